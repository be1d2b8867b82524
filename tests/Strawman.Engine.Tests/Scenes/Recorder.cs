/*
 * Turns callbacks and messages into text entries such as "r.frame", so that a test can compare
 * their order with a plain list. Recorders that are given the same Journal write into one sequence
 * and are told apart by Label; otherwise each keeps its own list.
 */
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Scenes;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = [];
    public string Label = "r";

    protected override void OnCreated() => Journal.Add($"{Label}.created");
    protected override void OnEnabled() => Journal.Add($"{Label}.enabled");
    protected override void OnDisabled() => Journal.Add($"{Label}.disabled");
    protected override void OnFirstRun() => Journal.Add($"{Label}.first");
    protected override void OnFrame() => Journal.Add($"{Label}.frame");
    protected override void OnPhysicsStep() => Journal.Add($"{Label}.step");
    protected override void OnRemoved() => Journal.Add($"{Label}.removed");

    public void Ping() => Journal.Add($"{Label}.ping");
    /// <summary>
    /// Writes the value too, so the entry shows which Ping was chosen.
    /// </summary>
    public void Ping(int value) => Journal.Add($"{Label}.ping({value})");
    public void Hello(string who) => Journal.Add($"{Label}.hello({who})");
}
