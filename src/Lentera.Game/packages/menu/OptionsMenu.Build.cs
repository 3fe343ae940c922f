/*
 * Builds the options panel once: title, tab strip, Back button, hint line, and a General and a
 * Controls page, each driven by its own MenuNavigator. Build makes the shared widgets first,
 * because both page builders put the same tab strip and Back button into their navigator's
 * entries. In the page, navigator and tab arrays, index 0 means General and 1 means Controls. The
 * rows and texts are kept in fields, and ShowBindings later fills the key boxes, the conflict line
 * and the hint through them.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Menu;

/// <summary>The options page's widgets, made in code on first use.</summary>
public sealed partial class OptionsMenu
{
    private const float PanelWidth = 820f, PanelHeight = 640f, Pad = 40f;
    /// <summary>
    /// The panel less its padding on both sides: 820 - 2 * 40 = 740 units for a row.
    /// </summary>
    private const float ContentWidth = PanelWidth - (2f * Pad);

    private void Build()
    {
        if (_built)
        {
            return;
        }

        // Set before any widget is made, so a nested call would return at once instead of making a
        // second panel. ShowBindings tests the same flag.
        _built = true;
        GameRuntime rt = Runtime;
        SceneObject panel = rt.CreateObject("Panel", SceneObject);
        UiRect pr = panel.Add<UiRect>();
        pr.sizeDelta = new System.Numerics.Vector2(PanelWidth, PanelHeight);
        MenuLayout.Image(panel, panelSprite, panelColor, catchesPointer: true);

        MenuLayout.Text(MenuLayout.Box(rt, panel, "Title", Pad, 22f, ContentWidth, 46f), "Options", 34f, textColor, TextAnchor.MiddleLeft);

        // The strip ends at the right padding: it starts at 820 - 40 - 340 = 440 and runs to 780.
        SceneObject tabs = MenuLayout.Box(rt, panel, "Tabs", PanelWidth - Pad - 340f, 26f, 340f, 40f);
        TabBar bar = tabs.Add<TabBar>();
        bar.Menu = this;
        AddTab(tabs, 0, "General", nameof(ShowGeneral));
        AddTab(tabs, 1, "Controls", nameof(ShowControls));

        SceneObject back = MenuLayout.Box(rt, panel, "Back", PanelWidth - Pad - 170f, PanelHeight - 30f - 46f, 170f, 46f);
        MenuLayout.Image(back, rowSprite, new Color(1f, 1f, 1f, 0.12f), catchesPointer: true);
        // Both navigators receive this button as their backButton, so the back command and a click
        // on it run the same Close.
        UiButton backButton = MenuLayout.Button(back, this, nameof(Close));
        MenuLayout.Text(MenuLayout.Fill(rt, back, "Label"), "Back", 21f, textColor, TextAnchor.MiddleCenter);

        // A child of the menu object and not of the panel, since it stands outside the panel's
        // area.
        _hintText = MenuLayout.Text(MenuLayout.Box(rt, SceneObject, "Hint", 0f, 0f, PanelWidth, 24f), string.Empty, 15f, mutedColor, TextAnchor.MiddleCenter);
        UiRect hr = _hintText.SceneObject.Get<UiRect>()!;
        hr.anchorMin = hr.anchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        hr.pivot = new System.Numerics.Vector2(0.5f, 1f);
        // With the pivot on the text's top edge, -640 / 2 - 12 = -332 hangs it 12 units below the
        // lower edge of a panel centred on the same point.
        hr.anchoredPosition = new System.Numerics.Vector2(0f, (-PanelHeight / 2f) - 12f);

        _pages[0] = BuildGeneral(panel, tabs, back, backButton);
        _pages[1] = BuildControls(panel, tabs, back, backButton);
    }

    private void AddTab(SceneObject tabs, int index, string label, string operation)
    {
        // Two tabs fill the strip exactly: the second starts at 172 and ends at 172 + 168 = 340. A
        // third would need a wider strip.
        SceneObject tab = MenuLayout.Box(Runtime, tabs, label, index * 172f, 0f, 168f, 40f);
        _tabImages[index] = MenuLayout.Image(tab, rowSprite, rowColor, catchesPointer: true);
        MenuLayout.Button(tab, this, operation);
        _tabTexts[index] = MenuLayout.Text(MenuLayout.Fill(Runtime, tab, "Label"), label, 19f, textColor, TextAnchor.MiddleCenter);
    }

    private SceneObject BuildGeneral(SceneObject panel, SceneObject tabs, SceneObject back, UiButton backButton)
    {
        SceneObject page = MenuLayout.Fill(Runtime, panel, "General");
        MenuNavigator nav = Navigate(page, backButton);
        // Entry order is the order of up and down. The strip takes index 0, which is why Navigate
        // starts the focus at 1, on the first row.
        nav.items.Add(tabs);
        float y = 104f;
        foreach (MenuOption option in GameOptions.General)
        {
            SceneObject row = OptionRowFor(page, option, y);
            nav.items.Add(row);
            // Rows are 48 high with a gap of 8. The eighth ends at 104 + 7 * 56 + 48 = 544, above
            // Back at 564; a ninth would overlap it.
            y += 56f;
        }

        nav.items.Add(back);
        _navigators[0] = nav;
        return page;
    }

    private SceneObject OptionRowFor(SceneObject page, MenuOption option, float y)
    {
        GameRuntime rt = Runtime;
        SceneObject row = MenuLayout.Box(rt, page, option.Label, Pad, y, ContentWidth, 48f);
        MenuLayout.Image(row, rowSprite, rowColor, catchesPointer: true);
        OptionRow entry = row.Add<OptionRow>();
        entry.Option = option;
        // The button also lets the navigator's pointer check find the row. Confirm does not click
        // it as well, because OptionRow.Confirm returns true.
        MenuLayout.Button(row, entry, nameof(OptionRow.Click));
        MenuLayout.Text(MenuLayout.Box(rt, row, "Label", 22f, 0f, 320f, 48f), option.Label, 20f, textColor, TextAnchor.MiddleLeft);

        // valueW is 740 - 360 - 20 = 360. In a slider row that holds minus at 360 to 390, the
        // track at 402 to 608, plus at 620 to 650 and the value at 656 to 720.
        const float valueX = 360f, valueW = ContentWidth - valueX - 20f;
        if (option is SliderOption)
        {
            SceneObject minus = MenuLayout.Box(rt, row, "Lower", valueX, 9f, 30f, 30f);
            MenuLayout.Image(minus, rowSprite, new Color(1f, 1f, 1f, 0.1f), catchesPointer: true);
            MenuLayout.Button(minus, entry, nameof(OptionRow.Lower));
            MenuLayout.Text(MenuLayout.Fill(rt, minus, "Label"), "-", 20f, textColor, TextAnchor.MiddleCenter);

            SceneObject track = MenuLayout.Box(rt, row, "Track", valueX + 42f, 20f, valueW - 42f - 42f - 70f, 8f);
            MenuLayout.Image(track, rowSprite, new Color(1f, 1f, 1f, 0.14f));
            SceneObject fill = MenuLayout.Fill(rt, track, "Fill");
            UiImage fillImage = MenuLayout.Image(fill, rowSprite, accentColor);
            // OptionRow.Show sets fillAmount to the value over 100, so 30 fills 0.3 of the track.
            fillImage.type = UiImageType.Filled;
            fillImage.fillMethod = FillMethod.Horizontal;
            entry.Fill = fillImage;

            SceneObject plus = MenuLayout.Box(rt, row, "Raise", valueX + valueW - 70f - 30f, 9f, 30f, 30f);
            MenuLayout.Image(plus, rowSprite, new Color(1f, 1f, 1f, 0.1f), catchesPointer: true);
            MenuLayout.Button(plus, entry, nameof(OptionRow.Raise));
            MenuLayout.Text(MenuLayout.Fill(rt, plus, "Label"), "+", 20f, textColor, TextAnchor.MiddleCenter);

            entry.ValueText = MenuLayout.Text(MenuLayout.Box(rt, row, "Value", valueX + valueW - 64f, 0f, 64f, 48f), string.Empty, 19f, textColor, TextAnchor.MiddleRight);
        }
        else
        {
            entry.ValueText = MenuLayout.Text(MenuLayout.Box(rt, row, "Value", valueX, 0f, valueW, 48f), string.Empty, 20f, accentColor, TextAnchor.MiddleRight);
        }

        _optionRows.Add(entry);
        // Needs Option and ValueText to be set already: Show returns early without the text and
        // picks its format by the option's type.
        entry.Show();
        return row;
    }

    private SceneObject BuildControls(SceneObject panel, SceneObject tabs, SceneObject back, UiButton backButton)
    {
        GameRuntime rt = Runtime;
        SceneObject page = MenuLayout.Fill(rt, panel, "Controls");
        MenuNavigator nav = Navigate(page, backButton);
        nav.items.Add(tabs);
        // The columns are relative to a row: the pad column starts at 330 + 200 + 10 = 540 and is
        // 740 - 540 - 6 = 194 wide.
        const float keyX = 330f, keyW = 200f, padX = keyX + keyW + 10f, padW = ContentWidth - padX - 6f;
        // The headers are children of the page, so they add Pad; the key boxes sit in a row that
        // already starts at Pad.
        MenuLayout.Text(MenuLayout.Box(rt, page, "KeyboardHeader", Pad + keyX, 92f, keyW, 22f), "Keyboard and mouse", 15f, mutedColor, TextAnchor.MiddleCenter);
        MenuLayout.Text(MenuLayout.Box(rt, page, "PadHeader", Pad + padX, 92f, padW, 22f), "Gamepad", 15f, mutedColor, TextAnchor.MiddleCenter);

        float y = 118f;
        foreach (RebindableAction action in RebindableAction.All)
        {
            // No button is added to the row itself, only to its two key boxes, so the navigator's
            // pointer check passes over it. FocusRow can focus it instead.
            SceneObject row = MenuLayout.Box(rt, page, action.Label, Pad, y, ContentWidth, 34f);
            BindingRow entry = row.Add<BindingRow>();
            entry.Action = action;
            entry.Menu = this;
            MenuLayout.Text(MenuLayout.Box(rt, row, "Label", 16f, 0f, keyX - 24f, 34f), action.Label, 18f, textColor, TextAnchor.MiddleLeft);
            (entry.KeyboardBox, entry.KeyboardText) = KeyBox(row, entry, "Keyboard", keyX, keyW, nameof(BindingRow.CaptureKeyboard));
            (entry.PadBox, entry.PadText) = KeyBox(row, entry, "Gamepad", padX, padW, nameof(BindingRow.CapturePad));
            _bindingRows.Add(entry);
            nav.items.Add(row);
            y += 38f;
        }

        // Placed after the loop because its height depends on the number of rows. With ten rows it
        // ends at 528; with eleven it would reach 566, past the top of the buttons at 564.
        _conflictText = MenuLayout.Text(MenuLayout.Box(rt, page, "Conflicts", Pad, y + 6f, ContentWidth, 24f), string.Empty, 16f, warningColor, TextAnchor.MiddleLeft);

        SceneObject reset = MenuLayout.Box(rt, page, "Reset", Pad, PanelHeight - 30f - 46f, 250f, 46f);
        MenuLayout.Image(reset, rowSprite, new Color(1f, 1f, 1f, 0.12f), catchesPointer: true);
        MenuLayout.Button(reset, this, nameof(ResetBindings));
        MenuLayout.Text(MenuLayout.Fill(rt, reset, "Label"), "Reset to defaults", 19f, textColor, TextAnchor.MiddleCenter);
        nav.items.Add(reset);
        nav.items.Add(back);
        _navigators[1] = nav;
        return page;
    }

    /// <summary>
    /// The text starts empty and the click goes to the named method of the row. A pad box is made
    /// even for an action whose pad key is fixed; BeginCapture ignores that case.
    /// </summary>
    private (UiImage Box, UiText Text) KeyBox(SceneObject row, BindingRow entry, string name, float x, float w, string operation)
    {
        SceneObject box = MenuLayout.Box(Runtime, row, name, x, 2f, w, 30f);
        UiImage image = MenuLayout.Image(box, rowSprite, new Color(1f, 1f, 1f, 0.08f), catchesPointer: true);
        MenuLayout.Button(box, entry, operation);
        UiText text = MenuLayout.Text(MenuLayout.Fill(Runtime, box, "Keys", 6f), string.Empty, 16f, textColor, TextAnchor.MiddleCenter);
        return (image, text);
    }

    private MenuNavigator Navigate(SceneObject page, UiButton backButton)
    {
        MenuNavigator nav = page.Add<MenuNavigator>();
        nav.backButton = backButton;
        // The navigator makes each entry's frame once and reads startFocus in OnStarted, so these
        // values must be set before the page runs.
        nav.focusFrame = frameSprite;
        nav.frameColor = accentColor;
        nav.focusColor = Color.White;
        nav.startFocus = 1;
        nav.moveSound = moveSound;
        nav.chooseSound = chooseSound;
        return nav;
    }
}
