using System.Globalization;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;

namespace Lentera.Game.State;

/// <summary>Shows the stored experience points on a text label, refreshed every frame.</summary>
public sealed class Experience : Behaviour
{
    /// <summary>This behaviour's own award counter, used by <see cref="AddExp"/>. Default 0.</summary>
    public int exp;

    /// <summary>The label that shows the experience. Required.</summary>
    public UiText? exps;

    /// <inheritdoc />
    public override void OnStarted() => Show();

    /// <inheritdoc />
    public override void OnFrame() => Show();

    /// <summary>Counts one more award and stores the behaviour's own count as the experience (button or event).</summary>
    public void AddExp() => ExperienceAward.Add(this, ref exp);

    private void Show() => exps!.text = Settings.ReadInt(StoredKeys.Experience).ToString(CultureInfo.InvariantCulture);
}
