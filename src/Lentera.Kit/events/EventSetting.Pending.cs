namespace Lentera.Kit.Events;

// Temporary: the steps that need the UI, animation, audio and render models, until those land.
public sealed partial class EventSetting
{
    private void StartDialogue() => NextEvent();

    /// <summary>Hides the dialogue widgets and hands over.</summary>
    public void FinishDialogue() => NextEvent();

    private void PlayBgm() => NextEvent();

    private void PlayOneShot() => NextEvent();

    /// <summary>Sets fog and sky.</summary>
    public void SetSkyFog() => NextEvent();

    /// <summary>Sets the light.</summary>
    public void SetLight() => NextEvent();

    private void StartFade() => NextEvent();

    private void StartImageMove() => NextEvent();

    private void ShakeCamera() => NextEvent();
}
