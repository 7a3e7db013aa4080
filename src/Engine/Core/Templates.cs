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

/// <summary>Resources by path: templates and assets registered at start-up.</summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object>> entries = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void Register(string path, Func<object> factory)
    {
        lock (gate) { entries[path] = factory; loaded.Remove(path); }
    }

    /// <summary>Registers a template by path; built on first load through the template store's rules.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> builder)
    {
        Templates.Register("resources:" + path, builder);
        Register(path, () => Templates.Get("resources:" + path));
    }

    public static bool Has(string path) { lock (gate) return entries.ContainsKey(path); }

    /// <summary>Forgets every entry (tests).</summary>
    public static void Reset()
    {
        lock (gate) { entries.Clear(); loaded.Clear(); }
    }

    /// <summary>The resource at <paramref name="path"/>, or null (logged) when missing or of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        object? value;
        lock (gate)
        {
            if (!loaded.TryGetValue(path, out value))
            {
                if (!entries.TryGetValue(path, out var factory)) { Log.Warning($"Resource '{path}' not found."); return null; }
                try { value = factory(); }
                catch (Exception e) { Log.Exception(e, $"Loading resource '{path}' failed"); return null; }
                if (value == null) { Log.Warning($"Resource '{path}' is empty."); return null; }
                loaded[path] = value;
            }
        }
        if (value is T t) return t;
        if (value is GameObject go && go.GetComponent<T>() is T c) return c;
        Log.Warning($"Resource '{path}' is not a {typeof(T).Name}.");
        return null;
    }
}
