namespace Lentera.Engine.Core;

/// <summary>
/// A scene being made ready ahead of its load (what a loading screen shows progress for): its files are read
/// and parsed off the main thread where its source allows, then <see cref="Advance"/>, called once a frame
/// on the main thread, builds its objects detached from any scene. A later
/// <see cref="SceneManager.Load(string)"/> of the same name swaps the built scene in without building it again.
/// A fault at any stage ends in <see cref="ScenePreparationStage.Failed"/> with the message in
/// <see cref="Error"/> (also logged); a load of another scene gives the preparation up.
/// </summary>
public sealed class ScenePreparation
{
    /// <summary>The share of <see cref="Progress"/> that reading the files stands for; building is the rest.</summary>
    public const float ReadShare = 0.7f;

    private readonly SceneManager _manager;
    private readonly ISceneSource? _source;
    private Task<IDisposable>? _reading;
    private IDisposable? _readAhead;
    private volatile float _readProgress;
    private SceneBuild? _build;

    internal ScenePreparation(SceneManager manager, string name, ISceneSource? source, IReadOnlySet<string>? knownTemplates, string? error)
    {
        _manager = manager;
        Name = name;
        _source = source;
        if (error is not null)
        {
            Fail(error);
            return;
        }

        if (source is IPreparingSceneSource preparing)
        {
            Stage = ScenePreparationStage.Reading;
            IReadOnlySet<string> known = knownTemplates ?? new HashSet<string>();
            _reading = Task.Run(() => preparing.ReadAhead(name, known, p => _readProgress = Math.Clamp(p, 0f, 1f)));
        }
        else
        {
            Stage = ScenePreparationStage.Read;
        }
    }

    /// <summary>The scene being prepared.</summary>
    public string Name { get; }

    /// <summary>Where the preparation stands.</summary>
    public ScenePreparationStage Stage { get; private set; }

    /// <summary>Why the preparation failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>True once the scene is built and its load will not need to build it.</summary>
    public bool IsReady => Stage == ScenePreparationStage.Ready;

    /// <summary>True when the preparation failed.</summary>
    public bool HasFailed => Stage == ScenePreparationStage.Failed;

    /// <summary>
    /// How far the preparation has come, 0 to 1: reading the files fills the first <see cref="ReadShare"/>,
    /// the build the rest. Stays where it was when the preparation fails or is given up.
    /// </summary>
    public float Progress { get; private set; }

    /// <summary>
    /// Moves the preparation on as far as it can go in this frame: notes the end of the reading, or builds the
    /// scene once it is read (one stage per call, so a loading screen can show the reading done before the build
    /// takes its frame). Returns true once the scene is ready. Main thread, any phase.
    /// </summary>
    public bool Advance()
    {
        switch (Stage)
        {
            case ScenePreparationStage.Reading:
                Progress = ReadShare * _readProgress;
                if (_reading is { IsCompleted: true } reading)
                {
                    _reading = null;
                    if (reading.IsCompletedSuccessfully)
                    {
                        _readAhead = reading.Result;
                        Progress = ReadShare;
                        Stage = ScenePreparationStage.Read;
                    }
                    else
                    {
                        Exception? ex = reading.Exception?.GetBaseException();
                        Fail($"scene '{Name}' could not be read: {ex?.Message ?? "the reading was cancelled"}");
                    }
                }

                break;
            case ScenePreparationStage.Read:
                Build();
                break;
        }

        return IsReady;
    }

    /// <summary>
    /// Completes the preparation now, waiting for the reading if it still runs, then building: for a caller that
    /// must have the scene at a set moment (a loading screen at the end of its display, so that a run replays
    /// frame for frame whatever the other thread's timing). Returns true when the scene is ready; false when it
    /// failed or was given up. Main thread.
    /// </summary>
    public bool Finish()
    {
        if (Stage == ScenePreparationStage.Reading && _reading is { } reading)
        {
            try
            {
                reading.Wait();
            }
            catch (AggregateException)
            {
                // The fault is read from the task by Advance, as for a reading that ended by itself.
            }
        }

        while (Stage is ScenePreparationStage.Reading or ScenePreparationStage.Read)
        {
            Advance();
        }

        return IsReady;
    }

    /// <summary>Gives the preparation up; a ready build is dropped. Does nothing once loaded, failed or given up.</summary>
    public void Cancel()
    {
        if (Stage is ScenePreparationStage.Loaded or ScenePreparationStage.Failed or ScenePreparationStage.Cancelled)
        {
            return;
        }

        Stage = ScenePreparationStage.Cancelled;
        _build = null;
        Release();
        _manager.Forget(this);
    }

    /// <summary>The built scene for its load, once; null when it is not ready.</summary>
    internal SceneBuild? TakeBuild()
    {
        if (Stage != ScenePreparationStage.Ready || _build is null)
        {
            return null;
        }

        SceneBuild build = _build;
        _build = null;
        Stage = ScenePreparationStage.Loaded;
        return build;
    }

    private void Build()
    {
        try
        {
            if (_readAhead is not null && _source is IPreparingSceneSource preparing)
            {
                _build = preparing.Build(Name, _manager.Runtime, _readAhead);
            }
            else
            {
                _build = _source!.Build(Name, _manager.Runtime);
            }

            Progress = 1f;
            Stage = ScenePreparationStage.Ready;
        }
        catch (Exception ex) when (SceneManager.IsLoadFault(ex))
        {
            Fail($"scene '{Name}' could not be loaded: {ex.Message}");
        }
        finally
        {
            Release();
        }
    }

    private void Fail(string message)
    {
        Error = message;
        Stage = ScenePreparationStage.Failed;
        Release();
        _manager.Runtime.Log.Error(message);
        _manager.Forget(this);
    }

    // The parsed documents are released once the build took what it needed, or when it never comes. A read
    // still running when the preparation is given up releases its result as it ends.
    private void Release()
    {
        _readAhead?.Dispose();
        _readAhead = null;
        if (_reading is { } reading)
        {
            _reading = null;
            reading.ContinueWith(static t => t.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }
    }
}
