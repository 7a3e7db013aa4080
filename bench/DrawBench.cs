/*
 * Boots the game scene, opens the draw zone and measures in two stages. The first builds the same
 * spiral stroke 60 times straight through the mesh, part and collider calls, undoing each part
 * afterwards. The second times idle frames, then plays scripted finger drags through the normal
 * input and keeps the frames in which the manager reports drawing. Both stages share one harness,
 * so the parts counted at the end depend on the first stage having cleaned up after itself.
 */
using System.Diagnostics;
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Content;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Bench;

/// <summary>The drawing flow: a stroke turned into a tube part, and the game's frames while a finger draws.</summary>
public static class DrawBench
{
    const int StrokePoints = 200;

    [Bench("draw", "a 200-point stroke into a tube part (mesh, caps, hull collider); frame cost while drawing vs idle")]
    public static IEnumerable<BenchRow> Draw(string[] args)
    {
        using var h = new GameHarness(configure: o => GameSetup.Configure(o));
        h.Boot(GameSetup.GameScene);
        h.Step(3);
        DrawManager draw = GameManager.get!.GetComponentInChildren<DrawManager>()!;
        draw.ShowDrawZone(true);
        h.Step();

        // ---- a 200-point stroke into a part ----
        Vector3[] path = Spiral(StrokePoints);
        var sw = new Stopwatch();
        var meshMicros = new List<double>();
        var partMicros = new List<double>();
        var hullMicros = new List<double>();
        // Passed to each TubeMesh.Build call, so the bare mesh timing works on one mesh object
        // throughout.
        var mesh = new Mesh("Bench");
        for (int i = 0; i < 60; i++)
        {
            sw.Restart();
            TubeMesh.Build(path, 0.25f, CharacterMaker.CapRect, mesh: mesh);
            sw.Stop();
            // The first 10 passes only warm the code up; the remaining 50 are kept, here and for
            // the two timings below.
            if (i >= 10) meshMicros.Add(sw.Elapsed.TotalMilliseconds * 1000);

            GameObject line = EngineObject.Instantiate(draw.linePrefab!, draw.cam!.transform.position + draw.cam.transform.forward * 2.2f, draw.cam.transform.rotation, draw.cam.transform);
            LineRenderer lr = line.GetComponent<LineRenderer>()!;
            // The spiral is in tube space, so dividing by the draw scale gives the line points
            // that correspond to it.
            lr.SetPositions(path.Select(p => p / draw.drawScale).ToArray());
            sw.Restart();
            MonsterBodyPart part = draw.characterMaker!.AddCharacterPart(lr, draw.characterMaterial!, draw.bodyMakingContainer, 1f);
            // Read inside the timed span, so any work this read sets off counts towards the part.
            Mesh built = part.tube!.mesh;
            sw.Stop();
            if (i >= 10) partMicros.Add(sw.Elapsed.TotalMilliseconds * 1000);
            sw.Restart();
            var hull = part.gameObject.AddComponent<MeshCollider>();
            hull.sharedMesh = built;
            // The value is thrown away; reading the bounds keeps any work they need inside the
            // collider's time.
            _ = hull.bounds;
            sw.Stop();
            if (i >= 10) hullMicros.Add(sw.Elapsed.TotalMilliseconds * 1000);
            // The clean-up is untimed. Undo takes the part back, so the next pass does not build
            // on a growing character.
            EngineObject.Destroy(line);
            EngineObject.Destroy(hull);
            h.Step();
            draw.characterMaker.Undo();
        }
        h.Step(2);

        // ---- frames while a finger draws, against idle frames ----
        var (idle, idleBytes) = Measure.Frames(600, () => h.loop.Frame(1f / 60f), warmup: 60);
        var input = ScriptedInput.Install(h.loop);
        Vector2 centre = new(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.52f);
        float radius = h.loop.screen.width * 0.3f;
        // 121 points at 40 to a turn make three turns, while the factor shrinks from 1 to 1 -
        // 120/240 = 0.5, so the finger spirals inwards to half the radius.
        var circle = Enumerable.Range(0, 121).Select(k => centre + radius * new Vector2(MathF.Cos(k * MathF.Tau / 40f), MathF.Sin(k * MathF.Tau / 40f)) * (1f - k / 240f)).ToList();
        // Lifts the ink limit so that a long drag cannot run out of ink partway.
        draw.inkLimit = float.MaxValue;
        var drawingMicros = new List<double>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        for (int round = 0; round < 4; round++)
        {
            input.Drag(circle, 8f);
            while (!input.isDone)
            {
                sw.Restart();
                h.loop.Frame(1f / 60f);
                sw.Stop();
                // Checked after the frame, so frames in which no stroke is under way at their end
                // are left out of the timings.
                if (draw.isDrawing) { drawingMicros.Add(sw.Elapsed.TotalMilliseconds * 1000); frames++; }
            }
            h.Step(3);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Measure.Percentile expects ascending values, so this has to come before the rows are
        // built.
        drawingMicros.Sort();
        int parts = draw.characterMaker!.monsterParts?.Count ?? 0;

        return
        [
            new BenchRow("stroke 200 pts: tube mesh", Median(meshMicros), "us", "-"),
            new BenchRow("stroke 200 pts: part (tube, caps, materials)", Median(partMicros), "us", "< 2000"),
            new BenchRow("stroke 200 pts: hull collider", Median(hullMicros), "us", "-"),
            new BenchRow("frame while drawing mean", Measure.Mean(drawingMicros.ToArray()), "us", "-"),
            new BenchRow("frame while drawing p95", Measure.Percentile(drawingMicros.ToArray(), 0.95), "us", "< 2000"),
            new BenchRow("frame while drawing alloc", frames == 0 ? 0 : bytes / (double)frames, "B/frame", "-"),
            new BenchRow("frame idle (draw zone open) mean", Measure.Mean(idle), "us", "-"),
            new BenchRow("frame idle alloc", idleBytes, "B/frame", "-"),
            new BenchRow("drawn parts at end", parts, "count", "4"),
        ];
    }

    /// <summary>
    /// Sorts the caller's list in place. An even count gives the upper of the two middle values (50
    /// samples give index 25), and an empty list gives 0.
    /// </summary>
    static double Median(List<double> v)
    {
        v.Sort();
        return v.Count == 0 ? 0 : v[v.Count / 2];
    }

    /// <summary>A loose spiral in the stroke plane, in tube space (line points times the draw scale).</summary>
    static Vector3[] Spiral(int n)
    {
        var p = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Runs from 0 to 1 inclusive, so n must be at least 2. The angle makes two and a half
            // turns while the radius grows from 2 to 8.
            float t = i / (float)(n - 1);
            float a = t * MathF.Tau * 2.5f;
            p[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (2f + 6f * t);
        }
        return p;
    }
}
