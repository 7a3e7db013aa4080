namespace Inkwander.Engine.Core;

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
