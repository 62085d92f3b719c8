/*
 * Lets a test check the order of hooks across several objects: recorders given the same list add
 * their entries to it in the order in which the hooks arrive.
 */
using LatinShift.Engine.Scenes;

namespace LatinShift.Tests.SceneEngine;

/// <summary>Writes every hook it receives into a shared journal, tagged with its own name.</summary>
public sealed class HookRecorder(string tag, List<string> journal) : Component
{
    public Action? onCreated;
    public Action? onFrame;

    public string Tag => tag;

    public override void OnCreated()
    {
        journal.Add($"{tag}.created");
        // Runs after the entry is written, so anything the callback adds to the journal comes
        // after it.
        onCreated?.Invoke();
    }

    public override void OnStarted() => journal.Add($"{tag}.started");

    public override void OnFrame()
    {
        journal.Add($"{tag}.frame");
        onFrame?.Invoke();
    }

    public override void OnFixedStep() => journal.Add($"{tag}.step");

    public override void OnPointerPressed() => journal.Add($"{tag}.pressed");

    public override void OnPointerDragged() => journal.Add($"{tag}.dragged");

    public override void OnPointerReleased() => journal.Add($"{tag}.released");
}
