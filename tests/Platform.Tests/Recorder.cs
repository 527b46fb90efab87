/*
 * Provides a component that writes its lifecycle calls to a journal, so that tests can compare
 * their order across nodes. AddRecorder fills in journal and label before the component joins the
 * node, so even a first Awake is written to the right list under the right name.
 */
namespace MorvishKelvaro.Platform.Tests;

/// <summary>Writes every lifecycle call it gets, as "label.Call", to a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "?";
    /// <summary>
    /// Runs after the update has been written, so calls it causes appear later in the journal.
    /// </summary>
    public Action? OnUpdateDo { get; set; }

    public Recorder With(List<string> journal, string label)
    {
        Journal = journal;
        Label = label;
        return this;
    }

    protected override void Awake() => Journal.Add(Label + ".Awake");
    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");
    protected override void Start() => Journal.Add(Label + ".Start");

    protected override void Update()
    {
        Journal.Add(Label + ".Update");
        OnUpdateDo?.Invoke();
    }

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => Journal.Add(Label + ".Focus(" + hasFocus + ")");
}

internal static class RecorderExtensions
{
    public static Recorder AddRecorder(this SceneNode node, List<string> journal, string label) =>
        node.AddComponent(new Recorder().With(journal, label));
}
