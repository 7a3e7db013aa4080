namespace Inkwander.Engine.Animation;

/// <summary>
/// The controllers stickmen play, each built once and shared (animators keep their own parameter values):
/// <list type="bullet">
/// <item><see cref="Hero"/> (the playing and the modelling hero, workers): bools "IsWalking", "IsShooting",
/// "IsVictory", "MirrorShot"; float "Flying"; triggers "JoyfulJump", "Victory", "Hit", "Attack".</item>
/// <item><see cref="Enemy"/>: triggers "Walk", "Idle", "Attack", "Hit", "Victory"; its poses may take turns in a crowd.</item>
/// <item><see cref="Minion"/>: bool "Running"; triggers "RaiseSword", "Attack", "Shoot", "Hit", "Victory".</item>
/// </list>
/// </summary>
public static class StickmanAnimator
{
    static readonly Lazy<AnimatorController> hero = new(CreateHero, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<AnimatorController> enemy = new(CreateEnemy, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<AnimatorController> minion = new(CreateMinion, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AnimatorController Hero => hero.Value;
    public static AnimatorController Enemy => enemy.Value;
    public static AnimatorController Minion => minion.Value;

    const float Blend = 0.15f;

    public static AnimatorController CreateHero()
    {
        var c = new AnimatorController("Stickman Hero");
        c.AddBool("IsWalking").AddBool("IsShooting").AddBool("IsVictory").AddBool("MirrorShot");
        c.AddFloat("Flying");
        c.AddTrigger("JoyfulJump").AddTrigger("Victory").AddTrigger("Hit").AddTrigger("Attack");

        AnimatorState idle = c.AddState("Idle", StickmanClips.Idle);
        AnimatorState walk = c.AddState("Walk", StickmanClips.Walk);
        AnimatorState shoot = c.AddState("Shoot", StickmanClips.Shoot);
        shoot.mirrorParameter = "MirrorShot";
        AnimatorState flying = c.AddState("Flying", StickmanClips.Flying);
        AnimatorState victory = c.AddState("Victory", StickmanClips.Victory);

        // From any state, most urgent first; bool-driven ones must not restart their own state every frame.
        c.AddAnyStateTransition(flying).When("Flying", AnimatorConditionMode.Greater, 0.5f).NoSelf().Blend(Blend);
        AddVictory(c, victory, idle, withBool: true);
        AddOneShot(c, "JoyfulJump", StickmanClips.JoyfulJump, idle);
        AddOneShot(c, "Hit", StickmanClips.Hit, idle);
        AddOneShot(c, "Attack", StickmanClips.MeleeAttack, idle);

        c.AddTransition(idle, shoot).When("IsShooting").Blend(0.1f);
        c.AddTransition(idle, walk).When("IsWalking").Blend(Blend);
        c.AddTransition(walk, shoot).When("IsShooting").Blend(0.1f);
        c.AddTransition(walk, idle).WhenNot("IsWalking").Blend(Blend);
        c.AddTransition(shoot, walk).WhenNot("IsShooting").When("IsWalking").Blend(0.1f);
        c.AddTransition(shoot, idle).WhenNot("IsShooting").Blend(0.1f);
        c.AddTransition(flying, idle).When("Flying", AnimatorConditionMode.Less, 0.5f).Blend(Blend);
        return c;
    }

    public static AnimatorController CreateEnemy()
    {
        var c = new AnimatorController("Stickman Enemy");
        // An enemy's weapon, hit box and health bar are on its body, not on its bones.
        c.posesMayTakeTurns = true;
        c.AddTrigger("Walk").AddTrigger("Idle").AddTrigger("Attack").AddTrigger("Hit").AddTrigger("Victory");

        AnimatorState idle = c.AddState("Idle", StickmanClips.Idle);
        AnimatorState walk = c.AddState("Walk", StickmanClips.Walk);
        AnimatorState victory = c.AddState("Victory", StickmanClips.Victory);

        c.AddAnyStateTransition(victory).When("Victory").NoSelf().Blend(Blend);
        AddOneShot(c, "Attack", StickmanClips.MeleeAttack, idle);
        AddOneShot(c, "Hit", StickmanClips.Hit, idle);
        c.AddAnyStateTransition(walk).When("Walk").NoSelf().Blend(Blend);
        c.AddAnyStateTransition(idle).When("Idle").NoSelf().Blend(Blend);
        return c;
    }

    public static AnimatorController CreateMinion()
    {
        var c = new AnimatorController("Stickman Minion");
        c.AddBool("Running");
        c.AddTrigger("RaiseSword").AddTrigger("Attack").AddTrigger("Shoot").AddTrigger("Hit").AddTrigger("Victory");

        AnimatorState idle = c.AddState("Idle", StickmanClips.Idle);
        AnimatorState run = c.AddState("Run", StickmanClips.Run);
        AnimatorState victory = c.AddState("Victory", StickmanClips.Victory);

        AddVictory(c, victory, idle, withBool: false);
        AddOneShot(c, "RaiseSword", StickmanClips.Victory, idle, exitAt: 0.5f);
        AddOneShot(c, "Attack", StickmanClips.MeleeAttack, idle);
        AddOneShot(c, "Shoot", StickmanClips.Shoot, idle);
        AddOneShot(c, "Hit", StickmanClips.Hit, idle);
        c.AddTransition(idle, run).When("Running").Blend(Blend);
        c.AddTransition(run, idle).WhenNot("Running").Blend(Blend);
        return c;
    }

    static void AddVictory(AnimatorController c, AnimatorState victory, AnimatorState idle, bool withBool)
    {
        c.AddAnyStateTransition(victory).When("Victory").NoSelf().Blend(Blend);
        if (withBool)
        {
            c.AddAnyStateTransition(victory).When("IsVictory").NoSelf().Blend(Blend);
            c.AddTransition(victory, idle).WhenNot("IsVictory").AfterExitTime(1f).Blend(Blend);
        }
        else
        {
            c.AddTransition(victory, idle).AfterExitTime(1f).Blend(Blend);
        }
    }

    /// <summary>A state played once on a trigger (restarting if triggered again), then back to idle.</summary>
    static void AddOneShot(AnimatorController c, string trigger, AnimationClip clip, AnimatorState idle, float exitAt = 1f)
    {
        AnimatorState s = c.AddState(trigger, clip);
        c.AddAnyStateTransition(s).When(trigger).Blend(0.08f);
        c.AddTransition(s, idle).AfterExitTime(exitAt).Blend(0.1f);
    }
}
