using Inkwander.Engine.UI;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.UI;

/// <summary>A loop with a portrait-phone overlay canvas laid out for 1080 x 1920 (half scale at the default 540 x 960 window).</summary>
public sealed class UIFixture : IDisposable
{
    public readonly GameHarness h;
    public Canvas canvas = null!;

    public UIFixture(Action<UIFixture>? build = null, int width = 540, int height = 960)
    {
        h = GameHarness.WithScene(() =>
        {
            GameLoop.Current.screen.Resize(width, height);
            canvas = UIFactory.CreateCanvas("Canvas", new Vector2(1080, 1920), 0.5f);
            build?.Invoke(this);
        });
    }

    public Transform root => canvas.transform;
    public EventSystem events => h.loop.GetSystem<EventSystem>();
    public GameObject? HitAt(float x, float y) => events.Raycast(new Vector2(x, y)).gameObject;

    public void Dispose() => h.Dispose();
}
