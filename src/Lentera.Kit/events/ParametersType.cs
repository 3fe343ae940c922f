namespace Lentera.Kit.Events;

/// <summary>What an event step does; the number is what scene data stores with each step.</summary>
public enum ParametersType
{
    /// <summary>Show one page of dialogue; hands over when the page is dismissed.</summary>
    Dialogue = 0,

    /// <summary>Wait <c>floatVar</c> seconds of scaled time, then hand over.</summary>
    Wait = 1,

    /// <summary>Copy <c>objectVar</c> at a fixed point.</summary>
    SpawnTemplate = 2,

    /// <summary>Copy <c>objectVar</c> at <c>target</c> or at the player.</summary>
    SpawnTemplateAtObject = 3,

    /// <summary>Jump to step <c>intVar</c>.</summary>
    GoToEvent = 4,

    /// <summary>Move the target to a world point.</summary>
    MoveObject = 5,

    /// <summary>Move the target towards another object.</summary>
    MoveObjectTowards = 6,

    /// <summary>Activate the target.</summary>
    EnableObject = 7,

    /// <summary>Deactivate the target.</summary>
    DisableObject = 8,

    /// <summary>Destroy the target at the end of the frame.</summary>
    DeleteObject = 9,

    /// <summary>Play or stop a clip on the target's clip player.</summary>
    PlayLegacyAnimation = 10,

    /// <summary>Play a state or fire a trigger on the target's state animator.</summary>
    PlayStateAnimation = 11,

    /// <summary>Write a boolean event variable.</summary>
    ControlBoolean = 12,

    /// <summary>Apply arithmetic to an integer event variable.</summary>
    ControlVariable = 13,

    /// <summary>Test an event variable and jump.</summary>
    ConditionCheck = 14,

    /// <summary>Play or stop looping music on the target's audio source.</summary>
    PlayBGM = 15,

    /// <summary>Play a sound once on the target's audio source.</summary>
    PlayOneShotAudio = 16,

    /// <summary>Load a scene by name, optionally placing the player.</summary>
    ChangeScene = 17,

    /// <summary>Set the target's local position.</summary>
    SetObjectLocation = 18,

    /// <summary>Set the target's world Euler angles.</summary>
    SetObjectRotation = 19,

    /// <summary>Put the target at another object's position and rotation.</summary>
    SetObjectAtObjectPosition = 20,

    /// <summary>Turn the target to face an object, at once or smoothly.</summary>
    LookAtTarget = 21,

    /// <summary>Stop the target's mover.</summary>
    StopMovingAndLooking = 22,

    /// <summary>Set fog colour, fog density and the sky.</summary>
    AmbientEditor = 23,

    /// <summary>Set a light's colour, intensity, bounce and shadow strength.</summary>
    LightEditor = 24,

    /// <summary>Fade a UI image between two colours.</summary>
    FadeImage = 25,

    /// <summary>Move and resize a UI element.</summary>
    MoveImage = 26,

    /// <summary>Shake the main camera.</summary>
    ScreenShake = 27,

    /// <summary>Set the time scale.</summary>
    SetTimeScale = 28,

    /// <summary>Send a named message.</summary>
    SendObjectMessage = 29,

    /// <summary>End the event here.</summary>
    BreakEvent = 30,
}
