namespace Inkwander.Game.Enemies;

/// <summary>A game-time stopwatch; its owner calls <see cref="Update"/> once per frame.</summary>
public sealed class CustomChrono
{
    public float counter;
    public bool started;

    public void Start() => started = true;

    public void Update()
    {
        if (started) counter += Time.deltaTime;
    }

    public void Reset()
    {
        counter = 0f;
        started = false;
    }

    public float GetElapsedSeconds() => MathF.Floor(counter);

    public float GetElapsedMilliseconds() => MathF.Floor(counter * 1000f);
}
