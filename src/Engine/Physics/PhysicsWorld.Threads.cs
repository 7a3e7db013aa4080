using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Inkwander.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter has one worker pool per process, and tests run worlds side by side. A step on the pool (and the
    // pool's resizing) must have it alone, yet every step, even one on the calling thread, pauses the pool's
    // workers as it ends: a pause landing in another world's resize left it waiting for its old workers forever.
    // So steps on the pool take the gate alone and the others share it. The result is the same bits either way:
    // the deterministic solver orders its work by ids, not by thread, and the filters it calls on the workers
    // only read.
    static readonly ReaderWriterLockSlim poolGate = new(LockRecursionPolicy.NoRecursion);

    /// <summary>The threads the last step ran on, the loop's own included.</summary>
    internal int lastStepThreads { get; private set; } = 1;

    void StepWorld(float dt)
    {
        int threads = Math.Min(loop.options.physicsThreads, Environment.ProcessorCount);
        if (threads <= 1)
        {
            poolGate.EnterReadLock();
            try { world.Step(dt, false); }
            finally { poolGate.ExitReadLock(); }
            lastStepThreads = 1;
            return;
        }
        poolGate.EnterWriteLock();
        try
        {
            JitterPool pool = JitterPool.Instance;
            if (pool.ThreadCount != threads)
            {
                pool.ChangeThreadCount(threads);
                Log.Info($"Physics: the step runs on {threads} threads.");
            }
            // The workers pause again when the step ends, so frames without a step cost no CPU on them.
            world.Step(dt, true);
            lastStepThreads = threads;
        }
        finally { poolGate.ExitWriteLock(); }
    }
}
