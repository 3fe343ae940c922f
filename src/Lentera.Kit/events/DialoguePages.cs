using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>
/// Whether a dialogue page is open in a runtime: a typewriter (<see cref="AnimateText"/>) counts while its label
/// is shown. The heads-up display reads it to keep out of a page's way: the event prompt and the touch
/// controls step aside, and the page's own Next button shows only while a page waits.
/// </summary>
public sealed class DialoguePages
{
    // The typewriters whose label is shown; one destroyed without being switched off counts no more.
    private readonly List<AnimateText> _open = [];

    private DialoguePages()
    {
    }

    /// <summary>True while at least one page is open. Any phase.</summary>
    public bool AnyOpen
    {
        get
        {
            foreach (AnimateText typing in _open)
            {
                if (typing.Exists() && typing.IsLive)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The pages of <paramref name="runtime"/>, made on first use.</summary>
    public static DialoguePages Of(GameRuntime runtime) => Ensure.NotNull(runtime).Services.GetOrAdd(static () => new DialoguePages());

    internal void Opened(AnimateText typing)
    {
        _open.RemoveAll(static t => !t.Exists());
        if (!_open.Contains(typing))
        {
            _open.Add(typing);
        }
    }

    internal void Closed(AnimateText typing) => _open.Remove(typing);
}
