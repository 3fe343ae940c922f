/*
 * Spawns the Heroine template into a bare Stage scene and checks what other code relies on: joint
 * paths, outfit and hair slots, the ghost form and the clips. Each test gets its own world and
 * figure from Spawned. The structural tests read the figure's hierarchy and its Costume and Hair
 * slots, while the clip test steps the world and samples transforms over time. Most lookups go by
 * object name, so renaming a node in the template breaks them.
 */
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Game;
using Lentera.Game.Wardrobe;
using Lentera.Kit.Figures;
using Lentera.Tests;

namespace Lentera.Content.Tests;

public class HeroineTemplateTests
{
    // The joints clips drive, as paths under the figure's "Model"; other characters of the kit keep these names.
    public static TheoryData<string> Joints => new()
    {
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Neck", "Hips/Spine/Chest/Neck/Head",
        "Hips/Spine/Chest/UpperArmL", "Hips/Spine/Chest/UpperArmL/LowerArmL", "Hips/Spine/Chest/UpperArmL/LowerArmL/HandL",
        "Hips/Spine/Chest/UpperArmR", "Hips/Spine/Chest/UpperArmR/LowerArmR", "Hips/Spine/Chest/UpperArmR/LowerArmR/HandR",
        "Hips/UpperLegL", "Hips/UpperLegL/LowerLegL", "Hips/UpperLegL/LowerLegL/FootL",
        "Hips/UpperLegR", "Hips/UpperLegR/LowerLegR", "Hips/UpperLegR/LowerLegR/FootR",
        "Hips/Spine/Chest/Neck/Head/Face/EyeL", "Hips/Spine/Chest/Neck/Head/Face/EyeR", "Hips/Spine/Chest/Neck/Head/Face/BrowL",
        "Hips/Spine/Chest/Neck/Head/Face/BrowR", "Hips/Spine/Chest/Neck/Head/Face/Mouth",
    };

    /// <summary>
    /// Hands the world over still open, so the caller must dispose it; the tests do so with a using
    /// block around their checks.
    /// </summary>
    private static (TestWorld World, SceneObject Heroine) Spawned()
    {
        var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        world.LoadScene("Stage", _ => { });
        // A template that is not found fails with the world's collected errors as the message,
        // which says more than a null reference later on.
        SceneObject template = world.Runtime.Templates.Get("Heroine") ?? throw new InvalidOperationException(string.Join("\n", world.Errors));
        return (world, world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Theory]
    [MemberData(nameof(Joints))]
    public void TheHeroineHasTheNamedJointsAndFace(string path)
    {
        (TestWorld world, SceneObject heroine) = Spawned();
        using (world)
        {
            Assert.NotNull(heroine.Transform.Find("Model/" + path));
        }
    }

    [Fact]
    public void SheWearsOneOfSixOutfitsAndOneOfThreeHairstylesAndKeepsAGhostFormAside()
    {
        (TestWorld world, SceneObject heroine) = Spawned();
        using (world)
        {
            // One step runs before the logs are read, so that warnings and errors from the
            // figure's first frame count as well.
            world.Step();
            Assert.Empty(world.Warnings);
            Assert.Empty(world.Errors);

            Costume costume = heroine.Get<Costume>()!;
            SceneObject?[] outfits = [costume.seragam, costume.casual, costume.swimsuit, costume.maid, costume.bikini, costume.underwear];
            // OfType drops empty slots and Distinct merges repeated ones, so six means every slot
            // is filled by a different object. One empty slot, or one outfit used twice, would
            // give 5.
            Assert.Equal(6, outfits.OfType<SceneObject>().Distinct().Count());
            Assert.All(outfits, o => Assert.True(o!.Get<PartGroup>()!.parts.Count >= 3, $"{o.Name} has too few parts"));
            // The flags follow the order of the array above, so just the seragam slot is on at the
            // start.
            Assert.Equal([true, false, false, false, false, false], outfits.Select(o => o!.ActiveSelf));
            // Parts hang from joints such as Chest and Hips, so the outfit's own flag is not
            // enough: the worn parts must really show, and those of an unworn outfit must not.
            Assert.All(costume.seragam!.Get<PartGroup>()!.parts, p => Assert.True(p.ActiveInHierarchy, p.Path));
            Assert.All(costume.maid!.Get<PartGroup>()!.parts, p => Assert.False(p.ActiveInHierarchy, p.Path));

            Hair hair = heroine.Get<Hair>()!;
            SceneObject?[] styles = [hair.rambut, hair.rambut1, hair.rambut2];
            Assert.Equal(["LongStraight", "Ponytail", "Bob"], styles.Select(s => s!.Name));
            Assert.All(styles, s => Assert.Equal("Hair", s!.Transform.Parent!.SceneObject.Name));
            Assert.Equal([true, false, false], styles.Select(s => s!.ActiveSelf));

            SceneObject ghost = heroine.Transform.Find("Ghost")!.SceneObject;
            Assert.False(ghost.ActiveSelf);
            // The ghost is switched off at this point, so the search has to include inactive
            // objects.
            Assert.NotEmpty(ghost.GetAllInChildren<MeshRenderer>(includeInactive: true));
        }
    }

    [Fact]
    public void EveryOutfitCoversHerChestWaistAndHipsWithCloth()
    {
        // An all-ages game: each of the six outfits puts a garment on the chest, the waist (no bare midriff) and
        // the hips, so no slot can be dressed in underwear-like pieces alone.
        (TestWorld world, SceneObject heroine) = Spawned();
        using (world)
        {
            Costume costume = heroine.Get<Costume>()!;
            SceneObject?[] outfits = [costume.seragam, costume.casual, costume.swimsuit, costume.maid, costume.bikini, costume.underwear];
            foreach (SceneObject outfit in outfits.OfType<SceneObject>())
            {
                // A part's direct parent is the joint it covers. Two parts on Chest and one on
                // Hips give Chest and Hips, which fails below for want of Spine.
                string[] joints = outfit.Get<PartGroup>()!.parts.Select(p => p.Transform.Parent!.SceneObject.Name).Distinct().ToArray();
                Assert.All(new[] { "Chest", "Spine", "Hips" }, j => Assert.Contains(j, joints));
            }
        }
    }

    [Fact]
    public void HerClipsDriveHerJointsWithoutAWarningWhenSheIdlesWalksAndFloats()
    {
        (TestWorld world, SceneObject heroine) = Spawned();
        using (world)
        {
            Transform thigh = heroine.Transform.Find("Model/Hips/UpperLegL")!;
            Transform chest = heroine.Transform.Find("Model/Hips/Spine/Chest")!;
            // Moving is not set yet, so this stretch plays the idle state; any scale other than
            // exactly one shows that the clip reaches the chest.
            world.StepSeconds(1.6f);
            Assert.NotEqual(Vector3.One, chest.LocalScale); // breathing

            heroine.Get<StateAnimator>()!.SetBool("Moving", true);
            var swing = new List<float>();
            for (int i = 0; i < 90; i++)
            {
                world.Step();
                // Sampled after every step, since a single reading could not tell a swinging leg
                // from one held at an angle.
                swing.Add(thigh.LocalRotation.X);
            }

            // Uses the spread, not the values themselves: readings from -0.15 to 0.15 give 0.3 and
            // pass, while a steady 0.15 gives 0 and fails.
            Assert.True(swing.Max() - swing.Min() > 0.2f, "the walk swings the legs");
            Assert.Equal("Walk", heroine.Get<StateAnimator>()!.CurrentState(0));

            // The body goes off before the ghost comes on, so the two forms are not active
            // together.
            heroine.Transform.Find("Model")!.SceneObject.SetActive(false);
            SceneObject ghost = heroine.Transform.Find("Ghost")!.SceneObject;
            ghost.SetActive(true);
            Transform floating = ghost.Transform.Find("Float")!;
            // The limits start reversed, so the first sample replaces both.
            float low = float.MaxValue, high = float.MinValue;
            for (int i = 0; i < 150; i++)
            {
                world.Step();
                low = MathF.Min(low, floating.LocalPosition.Y);
                high = MathF.Max(high, floating.LocalPosition.Y);
            }

            Assert.True(high - low > 0.03f, "the ghost form rises and falls");
            // Read last, so that a warning from idling, walking or floating fails the test.
            Assert.Empty(world.Warnings);
            Assert.Empty(world.Errors);
        }
    }
}
