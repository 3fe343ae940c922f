namespace Lentera.Engine.Core;

/// <summary>The frame loop: the eight phases in their fixed order.</summary>
public sealed partial class GameRuntime
{
    private readonly HookList[] _hooks = new HookList[4];

    /// <summary>The phase the runtime is in; <see cref="FramePhase.Idle"/> between frames.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time: input, starts, physics steps, frame
    /// hooks, sequences and delayed calls, after-frame hooks, drawing and GUI, then destruction and scene loads.
    /// </summary>
    public void RunFrame(double realDeltaSeconds)
    {
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException("RunFrame was called from inside a frame.");
        }

        try
        {
            // 1. Input, sampled once for the whole frame.
            Clock.BeginFrame(realDeltaSeconds);
            Phase = FramePhase.Input;
            Input.Sample(Clock);

            // 2. Start hooks of behaviours that became active and have not started.
            Phase = FramePhase.Start;
            FlushStarts();

            // 3. Fixed physics steps.
            Phase = FramePhase.Physics;
            RunPhysicsSteps();

            // 4. Frame hooks.
            Phase = FramePhase.Frame;
            Dispatch(_hooks[(int)HookKind.Frame]);

            // 5. Sequences whose wait ended, then due delayed calls.
            Phase = FramePhase.Sequences;
            Sequences.ResumeDue();
            DelayedCalls.RunDue();

            // 6. After-frame hooks (camera followers, screen shake).
            Phase = FramePhase.AfterFrame;
            Dispatch(_hooks[(int)HookKind.AfterFrame]);

            // 7. Drawing: the scene, the UI, then the immediate-mode GUI pass.
            Phase = FramePhase.Draw;
            DrawPhase();

            // 8. End of frame: destruction, then a requested scene load.
            Phase = FramePhase.EndOfFrame;
            ProcessTimedDestroys();
            ProcessDestroyQueue();
            Scenes.ProcessPendingLoad();
            CompactHooks();
            FlushSettings();
        }
        finally
        {
            Phase = FramePhase.Idle;
            Clock.InPhysicsStep = false;
        }
    }

    private void RunPhysicsSteps()
    {
        float step = Clock.PhysicsStep;
        int steps = 0;
        while (Clock.PhysicsAccumulator >= step - 1e-7f && steps < Clock.MaxPhysicsStepsPerFrame)
        {
            Clock.PhysicsAccumulator -= step;
            steps++;
            Clock.InPhysicsStep = true;
            try
            {
                Dispatch(_hooks[(int)HookKind.PhysicsStep]);
                Sequences.ResumePhysics();
                Physics.Simulate(step);
                Clock.AdvancePhysics();
                Physics.DispatchEvents();
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }

        if (Clock.PhysicsAccumulator >= step)
        {
            // More time than the step budget allows: drop it rather than spiral.
            Clock.PhysicsAccumulator %= step;
        }
    }

    private void DrawPhase()
    {
        DrawSceneAndUi();
        Gui.Begin();
        HookList gui = _hooks[(int)HookKind.Gui];
        int n = Gui.Covered ? 0 : gui.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = gui[i];
            if (b is null)
            {
                continue;
            }

            try
            {
                b.OnGui(Gui);
            }
            catch (Exception ex)
            {
                ReportHookError(ex, b, nameof(Behaviour.OnGui));
            }
        }

        Notices.AddTo(Gui);
        if (Presenter is not null)
        {
            try
            {
                Presenter.DrawGui(Gui);
                Presenter.EndDraw();
            }
            catch (Exception ex)
            {
                ReportHookError(ex, null, "draw");
            }
        }
    }

    private void DrawSceneAndUi()
    {
        if (Presenter is null)
        {
            return;
        }

        try
        {
            Presenter.BeginDraw();
            Presenter.DrawScene();
            Presenter.DrawUi();
        }
        catch (Exception ex)
        {
            ReportHookError(ex, null, "draw");
        }
    }

    // One loop per hook kind with the guard outside the hot loop: a throwing hook is reported and the walk
    // resumes with the next behaviour, while the common case runs as a plain loop of virtual calls. Only
    // started behaviours are in the lists (see RefreshBehaviour and FlushStarts). The walk reads the backing
    // array taken once at its start and the count taken then: a behaviour added mid-walk waits for the next
    // frame, and one removed mid-walk is skipped because HookList.Remove also clears its slot in the walked
    // array, even after a hook has grown the list into a new one.
    private void Dispatch(HookList list)
    {
        int n = list.Count;
        int i = 0;
        Behaviour?[] items = list.BeginWalk();
        try
        {
            while (i < n)
            {
                try
                {
                    switch (list.Kind)
                    {
                        case HookKind.Frame:
                            for (; i < n; i++)
                            {
                                items[i]?.OnFrame();
                            }

                            break;
                        case HookKind.AfterFrame:
                            for (; i < n; i++)
                            {
                                items[i]?.OnAfterFrame();
                            }

                            break;
                        default:
                            for (; i < n; i++)
                            {
                                items[i]?.OnPhysicsStep();
                            }

                            break;
                    }
                }
                catch (Exception ex)
                {
                    ReportHookError(ex, items[i], HookName(list.Kind));
                    i++;
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private static string HookName(HookKind kind) => kind switch
    {
        HookKind.Frame => nameof(Behaviour.OnFrame),
        HookKind.AfterFrame => nameof(Behaviour.OnAfterFrame),
        HookKind.PhysicsStep => nameof(Behaviour.OnPhysicsStep),
        _ => nameof(Behaviour.OnGui),
    };

    private void FlushSettings()
    {
        if (Settings is Lentera.Engine.Settings.IFlushingSettingsStore flushing)
        {
            try
            {
                flushing.FlushIfDue();
            }
            catch (Exception ex)
            {
                Log.Error($"settings store: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private void CompactHooks()
    {
        foreach (HookList h in _hooks)
        {
            h.Compact();
        }

        CompactRegistry();
    }
}
