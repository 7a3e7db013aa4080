namespace Inkwander.Engine.Tests.Physics;

/// <summary>Folds poses, speeds and callback lines into one number, bit for bit (FNV-1a over the raw bits).</summary>
sealed class CrowdChecksum
{
    ulong h = 14695981039346656037ul;
    public void Add(int v) { h ^= (uint)v; h *= 1099511628211ul; }
    public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
    public void Add(string s) { foreach (char c in s) Add(c); }
    public override string ToString() => h.ToString("x16");
}

/// <summary>Stretches its object up and down every frame, as the enemies breathe.</summary>
sealed class CrowdBreather : Behaviour
{
    public int phase;
    Vector3 rest;
    protected override void Start() => rest = transform.localScale;
    protected override void Update()
        => transform.localScale = new Vector3(rest.X, rest.Y * (1f + 0.02f * MathF.Sin(Time.time * 10f + phase)), rest.Z);
}
