/*
 * Tests how stored numbers and setter calls decide which outfit, hairstyle, door or unlock object
 * is active. Dressing builds a scene with a heroine whose outfits and styles all start active;
 * Costume and Hair then apply the stored numbers at start, and their setters switch and store.
 * Settings written in the before callback are in place when that scene loads. The smaller
 * behaviours mostly get a plain world with a few objects. Shown and Only turn active flags and an
 * index into arrays that can be compared.
 */
using Lentera.Engine.Core;
using Lentera.Game.Wardrobe;
using Lentera.Tests;

namespace Lentera.Game.Tests.Wardrobe;

public class WardrobeTests
{
    // The six outfit objects in outfit-number order, then the three hairstyles.
    private static readonly string[] Outfits = ["Seragam", "Casual", "Swimsuit", "Maid", "Bikini", "Underwear"];
    /// <summary>
    /// As with Outfits, the index is the number kept in the settings: SetHair2 stores 2.
    /// </summary>
    private static readonly string[] Styles = ["Rambut", "Rambut1", "Rambut2"];

    /// <summary>A dressing room: the heroine with her outfits and hairstyles all placed active, so every switch shows.</summary>
    private static TestWorld Dressing(Action<TestWorld>? before = null, string? emptyField = null)
    {
        var world = new TestWorld();
        before?.Invoke(world);
        world.Runtime.Scenes.Register("Dressing", b =>
        {
            SceneObject heroine = b.Object("Heroine");
            SceneObject[] o = Outfits.Select(n => b.Object(n, heroine)).ToArray();
            SceneObject[] h = Styles.Select(n => b.Object(n, heroine)).ToArray();
            var costume = new Costume { seragam = o[0], casual = o[1], swimsuit = o[2], maid = o[3], bikini = o[4], underwear = o[5] };
            var hair = new Hair { rambut = h[0], rambut1 = h[1], rambut2 = h[2] };
            // No field is called "-", so without an emptyField the lookup gives null and nothing
            // is set. Otherwise the name is tried on both classes and cleared on the one that has
            // it, before the behaviours start.
            typeof(Costume).GetField(emptyField ?? "-")?.SetValue(costume, null);
            typeof(Hair).GetField(emptyField ?? "-")?.SetValue(hair, null);
            heroine.Add(costume);
            heroine.Add(hair);
        });
        world.Runtime.Scenes.Load("Dressing");
        world.Step();
        return world;
    }

    /// <summary>
    /// Looks the heroine up anew each time, because a reload builds her again and references from
    /// before would point at the old objects.
    /// </summary>
    private static bool[] Shown(TestWorld world, string[] names)
        => names.Select(n => world.Runtime.FindByName("Heroine")!.Transform.Find(n)!.SceneObject.ActiveSelf).ToArray();

    /// <summary>
    /// Only(2, 3) gives false, false, true; an index outside the count would give all false.
    /// </summary>
    private static bool[] Only(int index, int count) => Enumerable.Range(0, count).Select(i => i == index).ToArray();

    private static T Get<T>(TestWorld world) where T : Behaviour => world.Runtime.FindByName("Heroine")!.Get<T>()!;

    /// <summary>
    /// Nothing is stored, and an absent number reads as 0, the first entry of both lists.
    /// </summary>
    [Fact]
    public void AFreshInstallationWearsTheSchoolUniformAndTheFirstHairstyle()
    {
        using TestWorld world = Dressing();

        Assert.Equal(Only(0, 6), Shown(world, Outfits));
        Assert.Equal(Only(0, 3), Shown(world, Styles));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Outfits run from 0 to 5 and styles from 0 to 2, so 6, 3 and -1 are just outside. A -1 in the
    /// shown columns means that no switch took place: the objects all stay active as placed, and
    /// the unknown outfit number stays stored.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, 2)]
    [InlineData(5, 1, 5, 1)]
    [InlineData(6, 3, -1, -1)]
    [InlineData(-1, -1, -1, -1)]
    public void AStoredNumberSelectsItsOutfitAndHairstyleAndAnUnknownOneChangesNothing(int outfit, int style, int shownOutfit, int shownStyle)
    {
        using TestWorld world = Dressing(w =>
        {
            w.Settings.WriteInt("Outfit", outfit);
            w.Settings.WriteInt("Hair", style);
        });

        Assert.Equal(shownOutfit < 0 ? Enumerable.Repeat(true, 6).ToArray() : Only(shownOutfit, 6), Shown(world, Outfits));
        Assert.Equal(shownStyle < 0 ? Enumerable.Repeat(true, 3).ToArray() : Only(shownStyle, 3), Shown(world, Styles));
        Assert.Equal(outfit, world.Settings.ReadInt("Outfit"));
    }

    [Fact]
    public void ASetterSwitchesStoresAndIsWornAgainAfterAReload()
    {
        using TestWorld world = Dressing();
        Get<Costume>(world).SetMaid();
        Get<Hair>(world).SetHair2();
        Assert.Equal(Only(3, 6), Shown(world, Outfits));
        Assert.Equal((3, 2), (world.Settings.ReadInt("Outfit"), world.Settings.ReadInt("Hair")));

        // The reload builds all outfits and styles active again, so a single one shown afterwards
        // comes from the stored 3 and 2.
        world.Runtime.Scenes.Reload();
        world.Step(2);

        Assert.Equal(Only(3, 6), Shown(world, Outfits));
        Assert.Equal(Only(2, 3), Shown(world, Styles));
    }

    // The fixed switching order is underwear, swimsuit, casual, seragam, bikini, maid (hair: 0, 1, 2); an empty
    // reference stops there with one error line, leaving what came before switched and the number unstored.
    [Theory]
    [InlineData("casual", "SetBikini", "Costume", new[] { true, true, false, true, true, false })]
    [InlineData("bikini", "SetSwimsuit", "Costume", new[] { false, false, true, true, true, false })]
    [InlineData("rambut1", "SetHair2", "Hair", new[] { false, true, true })]
    public void AnEmptyReferenceStopsTheSwitchThereWithOneErrorLineNamingIt(string field, string setter, string behaviour, bool[] shown)
    {
        using TestWorld world = Dressing(emptyField: field);
        Assert.Single(world.Errors); // at start, on the same field
        world.Runtime.FindByName("Heroine")!.Send(setter);

        string error = world.Errors[^1];
        Assert.Equal(2, world.Errors.Count);
        Assert.Contains($"{behaviour}.{setter} on 'Heroine'", error, StringComparison.Ordinal);
        Assert.Contains($"'{field}' is empty", error, StringComparison.Ordinal);
        Assert.Contains($"at Lentera.Game.Wardrobe.{behaviour}.Apply", error, StringComparison.Ordinal); // the line points at the behaviour, not the check
        // Second row, bikini empty: underwear goes off, swimsuit on, casual and seragam off, then
        // it stops. Maid is never reached and Bikini has no reference, so both stay on.
        Assert.Equal(shown, Shown(world, behaviour == "Costume" ? Outfits : Styles)); // the unreferenced object stays as placed
        // The number is written after the switching, so a switch cut short leaves the setting
        // reading 0.
        Assert.Equal(0, world.Settings.ReadInt(behaviour == "Costume" ? "Outfit" : "Hair"));
    }

    /// <summary>
    /// 0 shows the locked object and 1 or 5 the unlocked one; -1 fits neither, so both stay active
    /// as placed.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(5, true, false)]
    [InlineData(-1, true, true)]
    public void GetCostumeShowsTheSecondObjectOnceUnlocked(int stored, bool dua, bool satu)
    {
        using var world = new TestWorld();
        world.Settings.WriteInt("Outfit2", stored);
        SceneObject locked = world.Create("Locked"), unlocked = world.Create("Unlocked");
        world.Create("Button").Add(new GetCostume { outfitsatu = locked, outfitdua = unlocked });
        world.Step();

        Assert.Equal((dua, satu), (unlocked.ActiveSelf, locked.ActiveSelf));
    }

    [Theory]
    [InlineData("Gantisatu", true, false, false)]
    [InlineData("Gantidua", false, true, false)]
    [InlineData("Gantitiga", false, false, true)]
    public void CostumesShowsOneOfThreeWithoutStoringIt(string operation, bool satu, bool dua, bool tiga)
    {
        using var world = new TestWorld();
        SceneObject a = world.Create("A"), b = world.Create("B"), c = world.Create("C");
        SceneObject owner = world.Create("Owner");
        owner.Add(new Costumes { outfitsatu = a, outfitdua = b, outfittiga = c });
        // Sent without a step first: the operation switches the three objects by itself and needs
        // no start-up.
        owner.Send(operation);

        Assert.Equal((satu, dua, tiga), (a.ActiveSelf, b.ActiveSelf, c.ActiveSelf));
        Assert.Equal(0, world.Settings.ReadInt("Outfit"));
    }

    [Fact]
    public void SetActivePintuFollowsTheOutfitWithinAFrame()
    {
        using TestWorld world = Dressing();
        SceneObject door = world.Create("Door"), wall = world.Create("Wall");
        // The switch is given no reference to the costume. Outfit 0 hides the door and shows the
        // wall, 1 does the reverse, and a return to 0 undoes it, where SetActivePref below acts
        // one way.
        world.Create("Switch").Add(new SetActivePintu { muncul = door, hilang = wall });
        world.Step();
        Assert.Equal((false, true), (door.ActiveSelf, wall.ActiveSelf));

        Get<Costume>(world).SetCasual();
        world.Step();
        Assert.Equal((true, false), (door.ActiveSelf, wall.ActiveSelf));

        Get<Costume>(world).SetSeragam();
        world.Step();
        Assert.Equal((false, true), (door.ActiveSelf, wall.ActiveSelf));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void SetActivePrefActsOnceTheValueExceedsCintaAndNeverSwitchesBack(int stored, bool switched)
    {
        using var world = new TestWorld();
        SceneObject shown = world.Create("Shown"), hidden = world.Create("Hidden");
        shown.SetActive(false);
        world.Create("Unlock").Add(new SetActivePref { muncul = shown, hilang = hidden });
        world.Step();
        Assert.Equal((false, true), (shown.ActiveSelf, hidden.ActiveSelf));

        world.Settings.WriteInt("Ghost", stored);
        world.Step();
        Assert.Equal((switched, !switched), (shown.ActiveSelf, hidden.ActiveSelf));

        // Back at 0 the value no longer exceeds the limit, but a switch once made stays made.
        world.Settings.WriteInt("Ghost", 0);
        world.Step();
        Assert.Equal((switched, !switched), (shown.ActiveSelf, hidden.ActiveSelf));
    }

    [Fact]
    public void SetPrefWritesWhenItsObjectFirstBecomesActiveAndSetPrefButtonWhenCalled()
    {
        using var world = new TestWorld();
        SceneObject prize = world.Create("Prize");
        // Inactive before the component is added, so it does not start: three steps leave Ghost at
        // 0. The first step after activation writes 1, which is what SetPref stores when setTo is
        // not given.
        prize.SetActive(false);
        prize.Add(new SetPref { prefs = "Ghost" });
        var button = (SetPrefButton)world.Create("Button").Add(new SetPrefButton { prefs = "Outfit2", setTo = 4 });
        world.Step(3);
        Assert.Equal(0, world.Settings.ReadInt("Ghost"));

        prize.SetActive(true);
        world.Step();
        // Writes at once, with no step between the call and the check.
        button.SetPref();
        Assert.Equal((1, 4), (world.Settings.ReadInt("Ghost"), world.Settings.ReadInt("Outfit2")));
    }
}
