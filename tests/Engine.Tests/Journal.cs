namespace Inkwander.Engine.Tests;

/// <summary>
/// What the probes saw, in order. Thread-local: each test drives its loop on its own thread, so test classes
/// running side by side never mix their entries.
/// </summary>
public static class Journal
{
    [ThreadStatic] static List<string>? entries;
    public static List<string> Entries => entries ??= new List<string>();
    public static void Add(string e) => Entries.Add(e);
    public static void Clear() => Entries.Clear();

    /// <summary>Entries since the last clear, then clears: one frame's worth at a time.</summary>
    public static string[] Take()
    {
        string[] r = Entries.ToArray();
        Entries.Clear();
        return r;
    }
}

/// <summary>Writes every lifecycle hook to the journal as "label.Hook" (label defaults to the object name).</summary>
public class Probe : Behaviour
{
    public string label = "";
    protected string L => label.Length > 0 ? label : gameObject.name;
    protected override void Awake() => Journal.Add($"{L}.Awake");
    protected override void OnEnable() => Journal.Add($"{L}.OnEnable");
    protected override void Start() => Journal.Add($"{L}.Start");
    protected override void Update() => Journal.Add($"{L}.Update");
    protected override void OnDisable() => Journal.Add($"{L}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{L}.OnDestroy");
}

/// <summary>A probe that also reports the fixed and late updates.</summary>
public class FullProbe : Probe
{
    protected override void FixedUpdate() => Journal.Add($"{L}.FixedUpdate");
    protected override void LateUpdate() => Journal.Add($"{L}.LateUpdate");
}

[ExecutionOrder(-10)]
public class EarlyProbe : FullProbe { }

[ExecutionOrder(10)]
public class LateProbe : FullProbe { }

/// <summary>Tests that touch process-wide stores (templates, resources, layers) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
