using System.Collections;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Kit.Scenes;

/// <summary>
/// Fades a full-screen image from its colour to clear when the scene starts, and to opaque black before it
/// loads the next scene. Two phases: until the first fade has finished (<see cref="sceneStarted"/> false) a
/// finished fade hides the image and ends the phase; afterwards a finished fade loads
/// <see cref="loadLevelName"/>. Fades run independently on the same image. Put the fader on an object that
/// stays active (the canvas), not on the image, which the first phase hides.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    /// <summary>The full-screen image whose colour is faded; required. Default empty.</summary>
    public UiImage? FadeImage;

    /// <summary>Seconds one fade takes, in scaled game time. Default 1.5.</summary>
    public float fadeSpeed = 1.5f;

    /// <summary>False until the fade-in has finished; afterwards a finished fade loads the next scene. Default false.</summary>
    public bool sceneStarted;

    /// <summary>The scene loaded after the fade-out (set by <see cref="EndScene"/>). Default "".</summary>
    public string loadLevelName = string.Empty;

    /// <summary>Fades in: to transparent black.</summary>
    public override void OnStarted() => StartSequence(Fade(new Color(0f, 0f, 0f, 0f)));

    /// <summary>Shows the image and fades it to opaque black; when that fade ends after the fade-in, loads <paramref name="sceneName"/> (button).</summary>
    public void EndScene(string sceneName)
    {
        FadeImage!.SceneObject.SetActive(true);
        loadLevelName = sceneName;
        StartSequence(Fade(new Color(0f, 0f, 0f, 1f)));
    }

    // One frame per step; the last colour written is the one of the frame before t reached 1, never the target.
    private IEnumerator Fade(Color target)
    {
        Color from = FadeImage!.color;
        float t = 0f;
        FadeImage.color = from;
        yield return Wait.NextFrame;
        while (true)
        {
            t += Clock.DeltaTime / fadeSpeed;
            if (!(t < 1f))
            {
                break;
            }

            FadeImage.color = Color.Lerp(from, target, Math.Clamp(t, 0f, 1f));
            yield return Wait.NextFrame;
        }

        if (sceneStarted)
        {
            Scenes.Load(loadLevelName, this);
        }
        else
        {
            FadeImage.SceneObject.SetActive(false);
            sceneStarted = true;
        }
    }
}
