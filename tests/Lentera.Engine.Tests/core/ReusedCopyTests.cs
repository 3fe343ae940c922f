/*
 * Tests the reuse of spawned copies. A template is built in code and registered, a copy is
 * spawned, changed and destroyed, and after a few frames the next spawn should return the same
 * instance with the template's state restored. Journals shared across lives record the hooks, so
 * the calls of two lives can be compared. Further tests check that scheduled work and volume
 * contacts do not cross from one life to the next, and that a copy which no longer fits its
 * template is replaced by a fresh one.
 */
using System.Collections;
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

/// <summary>Copies of a template that reuses them: a kept copy must come back exactly as a new copy would.</summary>
public class ReusedCopyTests
{
    /// <summary>
    /// Copied along with its owner: each copy has its own Charge, and an effect that points into
    /// the template's tree has to point to the matching object in the copy's tree.
    /// </summary>
    public sealed class Charge
    {
        public float damage = 1f;
        public SceneObject? effect;
    }

    /// <summary>Shared by every life of a copy (no parameterless constructor, so the copier shares it).</summary>
    public sealed class Journal(string owner)
    {
        public string Owner { get; } = owner;

        public List<string> Lines { get; } = [];
    }

    /// <summary>
    /// Holds one field for each kind of state a reset must handle: a plain value, a list, a nested
    /// record, a reference into the tree, a shared object and a private count.
    /// </summary>
    private sealed class Bolt : Behaviour
    {
        public float power = 1f;
        public List<int> steps = [];
        public Charge charge = new();
        public Transform? tip;
        public Journal? journal;
        private int _hits;

        public int Hits => _hits;

        public void Hit() => _hits++;

        public void Ping() => journal?.Lines.Add("ping");

        public override void OnCreated() => journal?.Lines.Add("created");

        public override void OnEnabled() => journal?.Lines.Add("enabled");

        public override void OnStarted() => journal?.Lines.Add("started");

        public override void OnVolumeEnter(Collider other) => journal?.Lines.Add("enter " + other.SceneObject.Name);

        public override void OnVolumeExit(Collider other) => journal?.Lines.Add("exit " + other.SceneObject.Name);

        public IEnumerator Later()
        {
            yield return Wait.Seconds(0.5f);
            journal?.Lines.Add("sequence");
        }

        /// <summary>
        /// Clears the private count, which the template's settings do not show. The base call comes
        /// first so that the common reset is done before the class's own.
        /// </summary>
        protected internal override void ResetForReuse()
        {
            base.ResetForReuse();
            _hits = 0;
        }
    }

    private sealed class Trail : Behaviour
    {
        public float width = 0.5f;

        /// <summary>
        /// Adds nothing to the base reset, but declaring it counts: a class without its own
        /// override, like Plain, stops its template from reusing copies.
        /// </summary>
        protected internal override void ResetForReuse() => base.ResetForReuse();
    }

    /// <summary>Declares no reset of its own, so copies holding it cannot be reused.</summary>
    private sealed class Plain : Behaviour
    {
    }

    /// <summary>
    /// Builds Bolt with a child Tip and a grandchild Glow. Its settings differ from the class
    /// defaults (power 3 rather than 1, damage 4 rather than 1, width 0.25 rather than 0.5), so a
    /// reset that fell back to defaults instead of the template would be caught.
    /// </summary>
    private static SceneObject BoltTemplate(TestWorld world, Journal journal, bool reuse = true)
    {
        SceneObject t = world.Runtime.Templates.CreateObject("Bolt");
        t.ReusesCopies = reuse;
        t.Tag = "Shot";
        t.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        SceneObject tip = world.Runtime.Templates.CreateObject("Tip", t);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        SceneObject glow = world.Runtime.Templates.CreateObject("Glow", tip);
        // Glow starts inactive and Trail disabled, so that both off states also have to be
        // restored after a life has switched them on.
        glow.SetActive(false);
        Bolt b = t.Add<Bolt>();
        b.power = 3f;
        b.steps.AddRange([1, 2]);
        // The effect points to an object inside the template's own tree, which is the case a copy
        // has to redirect to its own Glow.
        b.charge = new Charge { damage = 4f, effect = glow };
        b.tip = tip.Transform;
        b.journal = journal;
        Trail trail = tip.Add<Trail>();
        trail.Enabled = false;
        trail.width = 0.25f;
        world.Runtime.Templates.Register("Bolt", t);
        return t;
    }

    [Fact]
    public void AKeptCopyComesBackAsANewCopyWouldWhateverItsLastLifeDidToIt()
    {
        using var world = new TestWorld();
        var journal = new Journal("bolt");
        SceneObject template = BoltTemplate(world, journal);
        SceneObject holder = world.Create("Holder");

        SceneObject first = world.Runtime.Spawn(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        world.Step();
        // Taken as a separate list, because the journal is shared and is cleared before the second
        // life writes to it.
        List<string> firstLife = [.. journal.Lines];

        // Everything a life may change: placement, parent, names, flags, settings, records, lists, private state.
        Bolt b = first.Get<Bolt>()!;
        Transform tip = first.Transform.Find("Tip")!;
        first.Transform.SetParent(holder.Transform);
        first.Transform.Position = new Vector3(9f, 9f, 9f);
        first.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        first.Transform.LocalScale = Vector3.One;
        first.Name = "Used";
        first.Tag = "Spent";
        tip.LocalPosition = new Vector3(7f, 7f, 7f);
        tip.Find("Glow")!.SceneObject.SetActive(true);
        b.power = 99f;
        b.steps.Add(3);
        b.charge.damage = 0f;
        b.charge.effect = null;
        b.tip = null;
        b.Hit();
        b.Enabled = false;
        tip.SceneObject.Get<Trail>()!.Enabled = true;
        tip.SceneObject.Get<Trail>()!.width = 9f;

        // Destroyed with the object it was put under.
        world.Runtime.Destroy(holder);
        // Three frames leave time for the copy to become available again; after one frame the next
        // spawn would still make a new object, as the first of the FreshCases expects.
        world.Step(3);
        Assert.False(first.Exists());
        journal.Lines.Clear();

        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        SceneObject second = world.Runtime.Spawn(template, new Vector3(0f, 1f, 0f), turn);
        // The instance itself is reused. The assertions below check that nothing else about its
        // last life can be seen.
        Assert.Same(first, second);
        Assert.True(second.Exists());
        // The last life ended under Holder, so the copy must also have been taken out of that
        // parent.
        Assert.Null(second.Transform.Parent);
        Assert.Equal("Bolt", second.Name);
        Assert.Equal("Bolt", second.Path);
        Assert.Equal("Shot", second.Tag);
        Assert.Equal(new Vector3(0f, 1f, 0f), second.Transform.Position);
        Assert.Equal(turn, second.Transform.Rotation);
        Assert.Equal(new Vector3(2f, 2f, 2f), second.Transform.LocalScale);
        Transform newTip = Assert.Single(second.Transform.Children);
        Assert.Equal(new Vector3(0f, 0f, 1f), newTip.LocalPosition);
        SceneObject glow = newTip.Find("Glow")!.SceneObject;
        Assert.False(glow.ActiveSelf);
        Assert.Equal("Bolt/Tip/Glow", glow.Path);

        Bolt nb = second.Get<Bolt>()!;
        Bolt tb = template.Get<Bolt>()!;
        Assert.True(nb.Enabled);
        Assert.Equal(3f, nb.power);
        Assert.Equal([1, 2], nb.steps);
        // The list must have equal contents but be a separate object, or adding a step to the copy
        // would change the template and later copies too.
        Assert.NotSame(tb.steps, nb.steps);
        Assert.NotSame(tb.charge, nb.charge);
        Assert.Equal(4f, nb.charge.damage);
        // The reference was set to null in the last life and must now lead to this copy's Glow,
        // not the template's.
        Assert.Same(glow, nb.charge.effect);
        Assert.Same(newTip, nb.tip);
        Assert.Same(journal, nb.journal);
        Assert.Equal(0, nb.Hits);
        Trail trail = newTip.SceneObject.Get<Trail>()!;
        Assert.False(trail.Enabled);
        Assert.Equal(0.25f, trail.width);

        // The template is untouched, the copy is live once and its hooks run as a new copy's do.
        Assert.Equal([1, 2], tb.steps);
        Assert.Equal(4f, tb.charge.damage);
        Assert.Equal(new Vector3(0f, 0f, 1f), template.Transform.Find("Tip")!.LocalPosition);
        // Entered once in the runtime's list, not a second time for its second life.
        Assert.Single(world.Runtime.AllObjects, o => o == second);
        // The template holds a Bolt too, so a single result shows that searches leave templates
        // out.
        Assert.Single(world.Runtime.FindAll<Bolt>());
        world.Step();
        Assert.Equal(firstLife, journal.Lines);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void NothingScheduledInALastLifeReachesTheNextOne()
    {
        using var world = new TestWorld();
        var journal = new Journal("bolt");
        SceneObject template = BoltTemplate(world, journal);
        SceneObject first = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);
        world.Step();
        Bolt b = first.Get<Bolt>()!;
        // Leaves three things pending for the next life to trip over: a delayed call, a waiting
        // sequence and, below, a timed destroy.
        b.CallLater(nameof(Bolt.Ping), 0.5f);
        b.StartSequence(b.Later());
        world.Runtime.Destroy(first, 0.5f);
        // The immediate destroy ends the life early, while the timed one still has up to half a
        // second to run and would hit the reused object if it were kept.
        world.Runtime.Destroy(first);
        world.Step(3);
        journal.Lines.Clear();

        SceneObject second = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        // Runs well past the 0.5 s of all three, so anything left over would have shown itself by
        // now.
        world.StepSeconds(1.5);

        Assert.True(second.Exists());
        Assert.Equal(["created", "enabled", "started"], journal.Lines);
        Assert.False(second.Get<Bolt>()!.IsCallPending(nameof(Bolt.Ping)));
    }

    /// <summary>
    /// A kinematic body with a trigger sphere of radius 0.5, whose Bolt writes volume entries and
    /// exits to the given journal.
    /// </summary>
    private static SceneObject Blade(TestWorld world, Journal journal)
    {
        SceneObject t = world.Runtime.Templates.CreateObject("Blade");
        t.ReusesCopies = true;
        t.Add<RigidBody>().isKinematic = true;
        SphereCollider volume = t.Add<SphereCollider>();
        volume.radius = 0.5f;
        volume.isTrigger = true;
        t.Add<Bolt>().journal = journal;
        world.Runtime.Templates.Register("Blade", t);
        return t;
    }

    [Fact]
    public void AKeptVolumeIsHeardLeavingAndItsNextLifeMeetsOnlyWhatIsNearIt()
    {
        using var world = new TestWorld();
        var blade = new Journal("blade");
        SceneObject template = Blade(world, blade);
        SceneObject post = world.Create("Post");
        post.Add<SphereCollider>().radius = 0.2f;
        post.Add<RigidBody>().isKinematic = true;
        Bolt postEars = post.Add<Bolt>();
        var heard = new Journal("post");
        // Set after Add, when the post's OnCreated has already run, so its journal misses that
        // line; the checks below look at blade lines or start from a cleared list.
        postEars.journal = heard;
        world.Step();

        SceneObject first = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);
        world.Step(2);
        Assert.Contains("enter Post", blade.Lines);
        Assert.Contains("enter Blade", heard.Lines);

        world.Runtime.Destroy(first);
        world.Step(3);
        // The first line about the blade is its entry, which Skip removes; what remains must be
        // exactly one exit, caused by the destruction.
        Assert.Equal(["exit Blade"], heard.Lines.Where(l => l.Contains("Blade", StringComparison.Ordinal)).Skip(1));

        blade.Lines.Clear();
        heard.Lines.Clear();
        // Fifty units away the blade cannot touch the post, so an entry or exit in either journal
        // would have to come from its last life.
        SceneObject far = world.Runtime.Spawn(template, new Vector3(50f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, far);
        world.Step(3);
        Assert.Equal(["created", "enabled", "started"], blade.Lines);
        Assert.Empty(heard.Lines);

        // Back at the post in a third life, its shape is where it is now.
        world.Runtime.Destroy(far);
        world.Step(3);
        blade.Lines.Clear();
        // The centres are 0.3 apart and the radii add up to 0.5 + 0.2 = 0.7, so the two overlap
        // and each side hears one entry.
        SceneObject near = world.Runtime.Spawn(template, new Vector3(0.3f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, near);
        world.Step(2);
        Assert.Equal(["created", "enabled", "started", "enter Post"], blade.Lines);
        Assert.Equal(["enter Blade"], heard.Lines);
    }

    /// <summary>
    /// Each case is a reason and a change to the world, the template or the copy, made while the
    /// first copy is alive. The first changes nothing: its text is what tells the test to wait for
    /// a single frame.
    /// </summary>
    public static TheoryData<string, Action<TestWorld, SceneObject, SceneObject>> FreshCases => new()
    {
        { "respawned before two frames passed", (w, t, c) => { } },
        { "a child of the copy removed", (w, t, c) => w.Runtime.Destroy(c.Transform.Find("Tip")!.SceneObject) },
        { "a component added to the copy", (w, t, c) => c.Add<Trail>() },
        { "a child added to the template", (w, t, c) => w.Runtime.Templates.CreateObject("Spare", t) },
        { "a template that does not reuse", (w, t, c) => t.ReusesCopies = false },
    };

    [Theory]
    [MemberData(nameof(FreshCases))]
    public void ACopyWhoseTreeNoLongerFitsOrIsNotYetReadyIsNotReused(string because, Action<TestWorld, SceneObject, SceneObject> change)
    {
        using var world = new TestWorld();
        SceneObject template = BoltTemplate(world, new Journal("bolt"));
        SceneObject first = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);
        world.Step();
        change(world, template, first);
        world.Runtime.Destroy(first);
        // One frame is too soon for the copy to be available. The other cases wait the three
        // frames that would be enough, so their change alone must prevent reuse.
        world.Step(because.StartsWith("respawned", StringComparison.Ordinal) ? 1 : 3);

        SceneObject second = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(first, second);
        // Compared with the template as it is now, so in the case with the added Spare child the
        // new copy must have two children.
        Assert.Equal(template.Transform.ChildCount, second.Transform.ChildCount);
        Assert.NotNull(second.Transform.Find("Tip"));
        Assert.Equal(3f, second.Get<Bolt>()!.power);
        // The template has one Trail, on Tip. In the case that adds a second one to the old copy,
        // finding two here would mean that the old copy had been used.
        Assert.Single(second.GetAllInChildren<Trail>(includeInactive: true));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ATemplateHoldingAClassWithoutItsOwnResetMakesFreshCopiesAndSaysSoOnce()
    {
        using var world = new TestWorld();
        SceneObject template = BoltTemplate(world, new Journal("bolt"));
        // One such class anywhere in the tree, here on the child, is enough to rule out reuse for
        // the whole template.
        template.Transform.Find("Tip")!.SceneObject.Add<Plain>();
        var seen = new List<SceneObject>();
        // Three rounds, each with a wait that would otherwise allow reuse, must give three
        // different objects but a single warning.
        for (int i = 0; i < 3; i++)
        {
            SceneObject copy = world.Runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);
            Assert.DoesNotContain(copy, seen);
            seen.Add(copy);
            world.Runtime.Destroy(copy);
            world.Step(3);
        }

        string warning = Assert.Single(world.Warnings);
        Assert.Contains("'Bolt'", warning, StringComparison.Ordinal);
        Assert.Contains("Plain cannot be reset", warning, StringComparison.Ordinal);
    }
}
