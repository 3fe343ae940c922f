using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;

namespace Lentera.Kit.Events;

/// <summary>The steps that change what the player sees and hears: audio, fog and sky, lights, images, the camera.</summary>
public sealed partial class EventSetting
{
    /// <summary>Sets the scene's fog colour and density and, when given, its sky material; then hands over.</summary>
    public void SetSkyFog()
    {
        SceneEnvironment environment = Scenes.Active.Environment;
        environment.FogColor = colorVar;
        environment.FogDensity = floatVar;
        if (matVar is not null)
        {
            environment.Sky = matVar;
        }

        NextEvent();
    }

    /// <summary>Sets the colour, intensity, bounce intensity and shadow strength of <see cref="lightVar"/>; then hands over.</summary>
    public void SetLight()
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

        NextEvent();
    }

    private void PlayBgm()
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

        NextEvent();
    }

    private void PlayOneShot()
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

        NextEvent();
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

    private void StartFade()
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

        NextEvent();
    }

    private void StartImageMove()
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

        NextEvent();
    }

    /// <summary>Shakes the main camera through its ShakeScreen (added when missing); without a main camera nothing shakes.</summary>
    private void ShakeCamera()
    {
        if (Camera.Main(Runtime) is { } camera)
        {
            ShakeScreen shaker = GetOrAdd<ShakeScreen>(camera.SceneObject);
            shaker.Shake(floatVar, floatVar2);
        }

        NextEvent();
    }
}
