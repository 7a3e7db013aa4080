namespace Inkwander.Engine.Animation;

/// <summary>
/// Runs the loop's enabled animators after the tweens and before LateUpdate, in the order they were enabled.
/// Animators enabled during the pass start on the next frame.
/// <para>Every animator advances its clock, fires its events and takes its transitions every frame. Rigs whose
/// controller lets their poses take turns (<see cref="AnimatorController.posesMayTakeTurns"/>: bones only drawn)
/// share <see cref="poseBudget"/>: while more of them run than the budget, each writes its pose once every
/// ceil(rigs / budget) frames, in turn, and at once on the frame its state changes or it is enabled.</para>
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    /// <summary>
    /// Pose writes a frame for rigs that may take turns. 300 keeps every level and the window's stress playground
    /// (150 enemies) at a pose a frame, and at 600 enemies writes each every second frame: 30 poses a second.
    /// </summary>
    public const int DefaultPoseBudget = 300;

    readonly List<Animator> animators = new();
    bool anyRemoved;
    // One rig's bone reads at a time, shared by all of them so it stays in the cache.
    BoneRead[] reads = new BoneRead[32];
    // Rigs that took turns in the last pass, and the passes so far (a rig notes the pass it last wrote in).
    int turnTakers, pass;
    bool budgetLogged;

    public override int order => 10;

    /// <summary>Poses written a frame by rigs that may take turns; 0 or less: every rig every frame.</summary>
    public int poseBudget = DefaultPoseBudget;

    public int count => animators.Count(a => a.registered);

    internal void Register(Animator a)
    {
        a.registered = true;
        a.poseDue = true;
        if (a.inSystemList) return;
        a.inSystemList = true;
        animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        a.registered = false;
        anyRemoved = true;
    }

    protected internal override void AfterUpdate()
    {
        float scaled = loop.clock.deltaTime, real = loop.clock.unscaledDeltaTime;
        int budget = poseBudget;
        // Counted in the last pass: the crowd changes by a few rigs a frame.
        bool overBudget = budget > 0 && turnTakers > budget;
        int period = overBudget ? (turnTakers + budget - 1) / budget : 1;
        int phase = pass % period, ordinal = 0;
        pass++;
        if (overBudget && !budgetLogged)
        {
            budgetLogged = true;
            Log.Info($"Animators: {turnTakers} rigs over the pose budget of {budget} a frame; their poses take turns, each written at least every {period} frames.");
        }
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            // The rigs just ahead are fetched in stages, so their cache misses overlap the work on this one: the
            // object eight on, its arrays and layout four on, the layout's arrays and (if its pose looks due: a
            // rig in turn posed a period ago) its bones two on. Plain reads there had stalled on their own misses.
            if (Prefetch.supported)
            {
                if (i + 8 < n) Prefetch.Object(animators[i + 8]);
                if (i + 4 < n) animators[i + 4].FetchArrays();
                if (i + 2 < n)
                {
                    Animator c = animators[i + 2];
                    c.FetchLayout();
                    if (c.registered && (!overBudget || c.poseDue || pass - c.posedInPass >= period)) c.FetchBones();
                }
            }
            Animator a = animators[i];
            // OnEnable and OnDisable keep `registered`, so it already says active and enabled; reading the
            // object too would cost a cache miss per animator in a crowd.
            if (!a.registered || a.destroyed) { anyRemoved = true; continue; }
            try
            {
                if (!a.Tick(a.updateMode == AnimatorUpdateMode.UnscaledTime ? real : scaled)) continue;
                if (a.takesTurns)
                {
                    // Its turn comes with its place in the crowd; one that lost its place to a removal waits no
                    // longer than a period.
                    int k = ordinal++;
                    if (overBudget && !a.poseDue && k % period != phase && pass - a.posedInPass < period) continue;
                }
                a.poseDue = false;
                a.posedInPass = pass;
                if (reads.Length < a.boneCount) reads = new BoneRead[a.boneCount * 2];
                a.WritePose(reads);
            }
            catch (Exception e) { Log.Exception(e, $"Animator on '{a.name}'"); }
        }
        turnTakers = ordinal;
        if (!anyRemoved) return;
        anyRemoved = false;
        for (int i = animators.Count - 1; i >= 0; i--)
        {
            Animator a = animators[i];
            if (a.registered && a.IsAlive) continue;
            a.inSystemList = false;
            a.registered = false;
            animators.RemoveAt(i);
        }
    }

    protected internal override void SceneUnloaded()
    {
        anyRemoved = true;
        // The next scene's crowd is counted afresh, and its going over the budget is said again.
        turnTakers = 0;
        budgetLogged = false;
    }
}
