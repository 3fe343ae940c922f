namespace Lentera.Engine.Core;

/// <summary>Where a <see cref="ScenePreparation"/> stands.</summary>
public enum ScenePreparationStage
{
    /// <summary>The scene's files are being read and parsed off the main thread.</summary>
    Reading,

    /// <summary>The files are read; the next <see cref="ScenePreparation.Advance"/> builds the scene's objects.</summary>
    Read,

    /// <summary>The scene is built and waits for its load, which then swaps it in without building again.</summary>
    Ready,

    /// <summary>The scene could not be prepared; <see cref="ScenePreparation.Error"/> says why.</summary>
    Failed,

    /// <summary>The prepared scene was loaded.</summary>
    Loaded,

    /// <summary>The preparation was given up (another scene was loaded first, or it was cancelled).</summary>
    Cancelled,
}
