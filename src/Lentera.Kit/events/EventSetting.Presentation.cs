using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;

namespace Lentera.Kit.Events;

/// <summary>The steps that change what the player sees and hears: audio, fog and sky, lights, images, the camera, time, the scene.</summary>
public sealed partial class EventSetting
{
    /// <summary>
    /// Sets the scene's fog colour and density and, when given, its sky material; then hands over, as an
    /// AmbientEditor step does (this is the operation for callers outside the chain, such as a named message).
    /// </summary>
    public void SetSkyFog()
    {
        StepResult result = ApplySkyFog();
        Activator?.HandOver(this, result);
    }

    /// <summary>
    /// Sets the colour, intensity, bounce intensity and shadow strength of <see cref="lightVar"/>; then hands
    /// over, as a LightEditor step does (for callers outside the chain).
    /// </summary>
    public void SetLight()
    {
        StepResult result = ApplyLight();
        Activator?.HandOver(this, result);
    }

    /// <summary>AmbientEditor: fog colour <see cref="colorVar"/>, density <see cref="floatVar"/>, sky <see cref="matVar"/> when set.</summary>
    private StepResult ApplySkyFog()
    {
        SceneEnvironment environment = Scenes.Active.Environment;
        environment.FogColor = colorVar;
        environment.FogDensity = floatVar;
        if (matVar is not null)
        {
            environment.Sky = matVar;
        }

        return StepResult.Next;
    }

    /// <summary>LightEditor: colour, intensity, bounce intensity and shadow strength of <see cref="lightVar"/>.</summary>
    private StepResult ApplyLight()
    {
        if (lightVar.Exists())
        {
            lightVar.color = colorVar;
            lightVar.intensity = lightIntesity;
            lightVar.bounceIntensity = floatVar2;
            lightVar.shadowStrength = floatVar3;
        }
        else
        {
            Log.Info("No Light Source");
        }

        return StepResult.Next;
    }

    /// <summary>PlayBGM: stops, or sets the clip and loop flag of and plays, the audio source of <see cref="target"/>.</summary>
    private StepResult PlayBgm()
    {
        if (AudioOn() is { } audio)
        {
            if (boolVar)
            {
                audio.Stop();
            }
            else
            {
                audio.clip = audiClip;
                audio.loop = boolVar2;
                audio.Play();
            }
        }

        return StepResult.Next;
    }

    /// <summary>PlayOneShotAudio: plays <see cref="audiClip"/> once on the audio source of <see cref="target"/>.</summary>
    private StepResult PlayOneShot()
    {
        if (AudioOn() is { } audio)
        {
            if (audiClip is not null)
            {
                audio.PlayOnce(audiClip);
            }
            else
            {
                Log.Warning($"event '{SceneObject.Path}': step {Activator?.IndexOf(this)} (PlayOneShotAudio) has no audiClip; nothing is played.");
            }
        }

        return StepResult.Next;
    }

    /// <summary>The audio source of <see cref="target"/>, added when missing; null with "No Audio Source" without a target.</summary>
    private AudioSource? AudioOn()
    {
        if (!target.Exists())
        {
            Log.Info("No Audio Source");
            return null;
        }

        if (target.SceneObject.Get<AudioSource>() is { } existing)
        {
            return existing;
        }

        // A source added here plays what the step says, not again by itself when it starts.
        AudioSource added = target.SceneObject.Add<AudioSource>();
        added.playOnStart = false;
        return added;
    }

    /// <summary>FadeImage: starts the fade of <see cref="imageVar"/> through its FadeImage (added when missing); the fade runs on.</summary>
    private StepResult StartFade()
    {
        if (!imageVar.Exists())
        {
            Log.Info("You didn't assign Image");
        }
        else
        {
            FadeImage fader = GetOrAdd<FadeImage>(imageVar.SceneObject);
            fader.SetFirstColor(colorVar);
            fader.startColor = colorVar;
            fader.endColor = colorVar2;
            fader.lerpSpeed = floatVar3;
            fader.fading = true;
        }

        return StepResult.Next;
    }

    /// <summary>MoveImage: shows <see cref="imageVar"/> and starts its MoveImage (added when missing); the motion runs on.</summary>
    private StepResult StartImageMove()
    {
        if (!imageVar.Exists())
        {
            Log.Info("You didn't assign Image source yet");
        }
        else
        {
            imageVar.SceneObject.SetActive(true);
            MoveImage mover = GetOrAdd<MoveImage>(imageVar.SceneObject);
            if (boolVar4)
            {
                mover.destinationPosition = vector3Var;
                mover.speed = floatVar4;
            }

            mover.onMoving = boolVar4;
            if (boolVar2)
            {
                mover.size = vector2Var;
                mover.scalingSpeed = floatVar5;
            }

            mover.onScaling = boolVar2;
        }

        return StepResult.Next;
    }

    /// <summary>Shakes the main camera through its ShakeScreen (added when missing); without a main camera nothing shakes.</summary>
    private StepResult ShakeCamera()
    {
        if (Camera.Main(Runtime) is { } camera)
        {
            ShakeScreen shaker = GetOrAdd<ShakeScreen>(camera.SceneObject);
            shaker.Shake(floatVar, floatVar2);
        }

        return StepResult.Next;
    }

    /// <summary>SetTimeScale: the engine's time scale becomes <see cref="floatVar3"/>.</summary>
    private StepResult SetTimeScale()
    {
        Clock.TimeScale = floatVar3;
        return StepResult.Next;
    }

    /// <summary>
    /// ChangeScene: places the player at <see cref="vector3Var"/> and <see cref="vector3Var2"/> when
    /// <see cref="boolVar"/>, then loads scene <see cref="stringVar"/> directly (not through the loading screen).
    /// Asked for during a frame, the load is carried out at its end, so a step placed last still ends the event
    /// and releases the player first.
    /// </summary>
    private StepResult ChangeScene()
    {
        SceneObject? player = FindMainPlayer();
        if (player is null)
        {
            Log.Info("No Player in the scene");
        }
        else if (boolVar)
        {
            player.Transform.Position = vector3Var;
            player.Transform.EulerAngles = vector3Var2;
        }

        Scenes.Load(stringVar);
        return StepResult.Next;
    }
}
