/*
 * Checks which environment variables FramebufferConfigurations.Choose sets, given the existing
 * environment, the renderer and the screen depth. Nothing is set unless the renderer is the
 * software one and the depth is exactly 24; an unknown depth counts as unsuitable.
 */
using LatinShift.Desktop.Window;

namespace LatinShift.Tests.Desktop;

public sealed class FramebufferConfigurationsTests
{
    /// <summary>Environment as "NAME=value;…"; the variables the game sets, as "NAME=value;…".</summary>
    [Theory]
    [InlineData("", true, 24, "allow_rgb10_configs=false;MESA_DEBUG=silent")]
    [InlineData("MESA_DEBUG=1", true, 24, "allow_rgb10_configs=false")]
    [InlineData("MESA_DEBUG=", true, 24, "allow_rgb10_configs=false")]
    [InlineData("allow_rgb10_configs=true", true, 24, "")]
    [InlineData("allow_rgb10_configs=false", true, 24, "")]
    [InlineData("", false, 24, "")]
    [InlineData("", true, 30, "")]
    [InlineData("", true, 16, "")]
    [InlineData("", true, null, "")]
    public void Ten_bit_configurations_are_left_out_only_for_the_software_renderer_on_a_24_bit_screen(string environment, bool softwareRenderer, int? depth, string expected)
    {
        // Splitting into at most two parts keeps "MESA_DEBUG=" as a variable with an empty value.
        // It counts as already set and is left alone, whereas a missing name gives null below.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        var chosen = FramebufferConfigurations.Choose(name => variables.GetValueOrDefault(name), softwareRenderer, depth);

        // The joined text also fixes the order in which the variables are returned.
        Assert.Equal(expected, string.Join(';', chosen.Select(variable => $"{variable.Name}={variable.Value}")));
    }
}
