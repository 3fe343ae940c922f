using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;

namespace Lentera.Bench;

/// <summary>
/// 300 state animators, each on a 10-bone figure, each blending two 20-curve clips (position and rotation of
/// every bone, cubic keys) in a transition that never finishes. Reports the cost per animator per frame and,
/// with the memory diagnoser, that a steady-state frame allocates nothing.
/// Run: dotnet run -c Release --project bench/Lentera.Bench -- --filter '*AnimationBench*' --job short
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    private const int Animators = 300;
    private const int Bones = 10;
    private const float Frame = 1f / 60f;

    private GameRuntime _runtime = null!;
    private StateAnimator[] _animators = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime();
        AnimatorController controller = Controller();
        _animators = new StateAnimator[Animators];
        for (int i = 0; i < Animators; i++)
        {
            SceneObject figure = _runtime.CreateObject($"Figure{i}");
            figure.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            for (int b = 0; b < Bones; b++)
            {
                _runtime.CreateObject($"Bone{b}", figure);
            }

            StateAnimator animator = figure.Add<StateAnimator>();
            animator.controller = controller;
            _animators[i] = animator;
        }

        // Start every animator, stagger them, and put each in the endless transition.
        _runtime.RunFrame(Frame);
        for (int i = 0; i < Animators; i++)
        {
            _animators[i].Play("Walk", 0, i / (float)Animators);
            _animators[i].SetBool("Run", true);
        }

        for (int f = 0; f < 120; f++)
        {
            _runtime.RunFrame(Frame);
        }

        if (!_animators.All(a => a.IsInTransition()))
        {
            throw new InvalidOperationException("the benchmark expects every animator to be in a transition");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>Only the animators' sampling: time, transitions, blending two clips, writing 20 bone properties.</summary>
    [Benchmark(OperationsPerInvoke = Animators)]
    public void SamplePerAnimator()
    {
        StateAnimator[] animators = _animators;
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i].Advance(Frame);
        }
    }

    /// <summary>A whole headless frame of the runtime with the 300 animators, per animator.</summary>
    [Benchmark(OperationsPerInvoke = Animators)]
    public void FramePerAnimator() => _runtime.RunFrame(Frame);

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("BenchFigure");
        c.AddParameter("Run", ParameterKind.Bool);
        AnimatorLayer layer = c.AddLayer("Base");
        layer.AddState("Walk", Clip("Walk", 1f, 1f)).AddTransition("Run", duration: 1e6f).When("Run", ConditionMode.IsTrue);
        layer.AddState("Run", Clip("Run", 0.7f, 2f));
        return c;
    }

    /// <summary>A looping clip of 20 curves: position and rotation of each bone, three cubic keys each.</summary>
    private static AnimationClip Clip(string name, float length, float amplitude)
    {
        var clip = new AnimationClip(name, length, ClipWrapMode.Loop);
        for (int b = 0; b < Bones; b++)
        {
            string path = $"Bone{b}";
            clip.AddCurve(new ClipCurve(path, CurveProperty.LocalPosition,
            [
                CurveKey.At(0f, new Vector3(0f, b * 0.1f, 0f)),
                CurveKey.At(length * 0.5f, new Vector3(0.05f * amplitude, b * 0.1f, 0.02f)),
                CurveKey.At(length, new Vector3(0f, b * 0.1f, 0f)),
            ]));
            clip.AddCurve(new ClipCurve(path, CurveProperty.LocalRotation,
            [
                CurveKey.At(0f, new Vector3(-10f * amplitude, 0f, b)),
                CurveKey.At(length * 0.5f, new Vector3(10f * amplitude, 5f, -b)),
                CurveKey.At(length, new Vector3(-10f * amplitude, 0f, b)),
            ]));
        }

        return clip;
    }
}
