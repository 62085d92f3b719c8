using System.Runtime.InteropServices;

namespace LatinShift.Desktop.Window;

/// <summary>
/// The C library's environment, which native libraries (the window library, the OpenGL driver) read;
/// .NET's own copy is kept in step. Changing it is only safe while no other thread can be reading it.
/// </summary>
public static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        try
        {
            _ = SetEnv(name, value, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }

        Environment.SetEnvironmentVariable(name, value);
    }

    public static void Unset(string name)
    {
        try
        {
            _ = UnsetEnv(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }

        Environment.SetEnvironmentVariable(name, null);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
