/*
 * Shows that a run can be repeated exactly from its recorded input and random seed. Run plays a
 * fresh world for a number of frames and takes a digest of its state after each one; the test
 * records a scripted run, saves it, replays it from disk and compares the digest lists. Two
 * control runs, one with another seed and one without input, must end differently.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Hosting;

public class ReplayTests
{
    /// <summary>Moves with the input axes and wanders with the random source, so both shape the run.</summary>
    private sealed class Wanderer : Behaviour
    {
        public override void OnFrame()
        {
            var step = new Vector3(Input.Axis("Horizontal"), 0f, Input.Axis("Vertical")) * Clock.DeltaTime * 3f;
            Transform.Position += step + (new Vector3(Rng.Range(-1f, 1f), 0f, Rng.Range(-1f, 1f)) * 0.01f);
            if (Input.ButtonDown("Jump"))
            {
                // A jump adds an object, so input changes which objects exist, not just where they
                // are.
                Spawn(SceneObject, Transform.Position + Vector3.UnitY, Quaternion.Identity).Name = "Echo";
            }
        }
    }

    private static List<string> Run(IInputSource input, int seed, int frames)
    {
        using var world = new TestWorld(seed: seed, input: input);
        world.Runtime.Scenes.Register("Field", b => b.Object("Walker").Add<Wanderer>());
        world.Runtime.Scenes.Load("Field");
        var digests = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            world.Step(1);
            digests.Add(StateDigest.Of(world.Runtime));
        }

        return digests;
    }

    [Fact]
    public void AReplayWithTheRecordedSeedAndInputGivesTheSameRunFrameForFrame()
    {
        var script = new ScriptedInput()
            .Hold("W", 2, 40)
            .Hold("D", 20, 70)
            .Press("Space", atFrame: 30)
            .Press("Space", atFrame: 55);
        using var recorder = new InputRecorder(script, seed: 77);
        // Seed 77 goes to the recorder as well as to the world, since the replay below takes its
        // seed from the saved file.
        List<string> original = Run(recorder, 77, 90);

        string file = Path.Combine(Path.GetTempPath(), $"lentera-replay-{Guid.NewGuid():N}.jsonl");
        try
        {
            recorder.Save(file);
            ReplayInput replay = ReplayInput.Load(file);
            List<string> replayed = Run(replay, replay.Seed, 90);
            Assert.Equal(original, replayed);

            // The control runs keep the equality above from passing on digests that ignore the
            // seed or the input.
            List<string> otherSeed = Run(ReplayInput.Load(file), 78, 90);
            Assert.NotEqual(original[^1], otherSeed[^1]);
            List<string> noInput = Run(new ScriptedInput(), 77, 90);
            Assert.NotEqual(original[^1], noInput[^1]);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
