/*
 * Checks how UiButton.Click finds its target's operation by name and turns the argument text into
 * the type of that method's parameter. Bind joins a button to a Menu on another object, and Menu
 * records the values it receives, so a test can tell a converted call from no call. The tests call
 * Click directly, without a canvas or pointer, and read its result along with the recorded calls
 * and the world's warnings.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Ui;

public class UiButtonBindingTests
{
    public enum Difficulty
    {
        Easy,
        Hard,
    }

    /// <summary>
    /// The expected values are boxed in the parameter's own type, so "3" must arrive as the int 3
    /// and "Hard" as the enum member, not as text.
    /// </summary>
    [Theory]
    [InlineData(nameof(Menu.LoadLevel), "3", 3)]
    [InlineData(nameof(Menu.SetMuted), "true", true)]
    [InlineData(nameof(Menu.SetVolume), "0.25", 0.25f)]
    [InlineData(nameof(Menu.Choose), "Hard", Difficulty.Hard)]
    [InlineData(nameof(Menu.Show), "Credits", "Credits")]
    public void TheArgumentTextIsConvertedToTheOperationsParameter(string operation, string argument, object expected)
    {
        using var world = new TestWorld();
        (Menu menu, UiButton button) = Bind(world, operation, argument);

        Assert.True(button.Click());

        Assert.Equal(expected, Assert.Single(menu.Calls));
    }

    /// <summary>
    /// 99999999999 is a whole number but exceeds the int maximum of 2147483647. "7" could be parsed
    /// as an enum's number, yet Difficulty has just 0 and 1, so it is refused like an unknown name.
    /// </summary>
    [Theory]
    [InlineData(nameof(Menu.LoadLevel), "three")]
    [InlineData(nameof(Menu.LoadLevel), "99999999999")]
    [InlineData(nameof(Menu.SetMuted), "yes")]
    [InlineData(nameof(Menu.Choose), "Nightmare")]
    [InlineData(nameof(Menu.Choose), "7")]
    public void AnArgumentThatDoesNotFitIsRefusedWithAWarningInsteadOfCallingWithADefault(string operation, string argument)
    {
        using var world = new TestWorld();
        (Menu menu, UiButton button) = Bind(world, operation, argument);

        Assert.False(button.Click());

        Assert.Empty(menu.Calls);
        Assert.Contains(world.Warnings, w => w.Contains($"'{argument}'", StringComparison.Ordinal) && w.Contains(operation, StringComparison.Ordinal));
    }

    [Fact]
    public void AClickWhoseTargetWasDestroyedCallsNothingNotEvenOnTheButtonsOwnObject()
    {
        using var world = new TestWorld();
        (Menu menu, UiButton button) = Bind(world, nameof(Menu.Show), "Options");
        // This second Menu would catch the call if a lost target were treated like an unset one
        // and the button's own object were searched instead.
        Menu own = button.SceneObject.Add<Menu>();
        world.Runtime.Destroy(menu.SceneObject);
        world.Step();

        Assert.False(button.Click());

        Assert.Empty(own.Calls);
        Assert.Contains(world.Warnings, w => w.Contains("destroyed", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInactiveTargetStillReceivesTheClick()
    {
        using var world = new TestWorld();
        (Menu menu, UiButton button) = Bind(world, nameof(Menu.Show), "Options");
        // The target's active state does not matter to a click, whereas the button's own does, as
        // the hidden button test shows.
        menu.SceneObject.SetActive(false);

        Assert.True(button.Click());

        Assert.Equal("Options", Assert.Single(menu.Calls));
    }

    [Fact]
    public void AHiddenButtonCannotBeClicked()
    {
        using var world = new TestWorld();
        (Menu menu, UiButton button) = Bind(world, nameof(Menu.Show), "Options");
        button.SceneObject.SetActive(false);

        Assert.False(button.Click());

        Assert.Empty(menu.Calls);
        // A refused click is not counted either.
        Assert.Equal(0, button.ClickCount);
    }

    private static (Menu Menu, UiButton Button) Bind(TestWorld world, string operation, string argument)
    {
        // Both objects stand at the top level of the world, so hiding or destroying one leaves the
        // other alone.
        Menu menu = world.Create<Menu>("Menu");
        UiButton button = world.Create<UiButton>("Button");
        button.target = menu.SceneObject;
        button.operation = operation;
        button.argument = argument;
        return (menu, button);
    }

    private sealed class Menu : Behaviour
    {
        /// <summary>
        /// Holds the arguments in call order; an empty list means that no operation was reached.
        /// </summary>
        public List<object> Calls { get; } = [];

        public void LoadLevel(int index) => Calls.Add(index);

        public void SetMuted(bool muted) => Calls.Add(muted);

        public void SetVolume(float volume) => Calls.Add(volume);

        public void Choose(Difficulty d) => Calls.Add(d);

        public void Show(string panel) => Calls.Add(panel);
    }
}
