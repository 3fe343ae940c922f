using Lentera.Engine.Core;

namespace Lentera.Engine.Ui;

/// <summary>
/// How text is presented, one per runtime: the speed factor that typewriter text multiplies its pace with
/// (the options menu sets it from the player's choice; dialogue typing reads it every frame).
/// </summary>
public sealed class TextSettings
{
    /// <summary>The slowest typing speed factor.</summary>
    public const float MinTypingSpeed = 0.25f;

    /// <summary>The fastest typing speed factor.</summary>
    public const float MaxTypingSpeed = 8f;

    private float _typingSpeed = 1f;

    private TextSettings()
    {
    }

    /// <summary>
    /// How many times faster than its own pace typewriter text appears: 1 is the pace the dialogue was written
    /// for, 2 twice as fast. Kept within [<see cref="MinTypingSpeed"/>, <see cref="MaxTypingSpeed"/>]; a value that
    /// is not a finite number is 1. Default 1. Any phase.
    /// </summary>
    public float TypingSpeed
    {
        get => _typingSpeed;
        set => _typingSpeed = float.IsFinite(value) ? Math.Clamp(value, MinTypingSpeed, MaxTypingSpeed) : 1f;
    }

    /// <summary>The text settings of <paramref name="runtime"/>, made on first use.</summary>
    public static TextSettings Of(GameRuntime runtime) => Ensure.NotNull(runtime).Services.GetOrAdd(() => new TextSettings());
}
