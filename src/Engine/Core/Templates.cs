namespace Inkwander.Engine.Core;

/// <summary>
/// Process-wide store of templates: each is built once, on first use, by its builder inside a template scope,
/// and is never awake, never updated and never found by searches.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void Register(string name, Func<GameObject> builder)
    {
        lock (gate)
        {
            builders[name] = builder;
            built.Remove(name);
        }
    }

    public static bool Has(string name) { lock (gate) return builders.ContainsKey(name); }

    /// <summary>The template, built on first use. A missing name is a content fault: it throws.</summary>
    public static GameObject Get(string name)
        => TryGet(name, out GameObject? go) ? go : throw new KeyNotFoundException($"No template named '{name}'.");

    /// <summary>The template, built on first use; false (logged) when the name is unknown or its builder fails.</summary>
    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GameObject? template)
    {
        lock (gate)
        {
            if (built.TryGetValue(name, out template)) return true;
            if (!builders.TryGetValue(name, out var builder))
            {
                Log.Error($"No template named '{name}'.");
                return false;
            }
            GameObject? go;
            try
            {
                using (BuildScope.ForTemplate()) go = builder();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Building template '{name}' failed");
                return false;
            }
            if (go == null) { Log.Error($"Template builder '{name}' returned nothing."); return false; }
            if (go.name.Length == 0) go.name = name;
            built[name] = go;
            template = go;
            return true;
        }
    }

    /// <summary>Forgets every builder and built template (tests).</summary>
    public static void Reset()
    {
        lock (gate) { builders.Clear(); built.Clear(); }
    }

    public static T Get<T>(string name) where T : class
        => Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name}.");

    /// <summary>Builds an anonymous template now (for content that holds its own template references).</summary>
    public static GameObject Build(Func<GameObject> builder)
    {
        lock (gate)
        {
            using (BuildScope.ForTemplate()) return builder();
        }
    }

    public static IReadOnlyCollection<string> Names { get { lock (gate) return builders.Keys.ToArray(); } }
}

