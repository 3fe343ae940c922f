using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>Loading the bindings from the runtime's content folder.</summary>
public sealed partial class InputSystem
{
    /// <summary>
    /// Uses &lt;content&gt;/input.json when it exists. A faulty file is an error in the log (file and JSON path)
    /// and the built-in bindings stay, so the game remains playable; a missing file is a note, as the built-in
    /// bindings are the shipped ones.
    /// </summary>
    internal void LoadContentBindings(string contentRoot, Log log)
    {
        string path = Path.Combine(contentRoot, InputBindings.FileName);
        if (!File.Exists(path))
        {
            log.Info($"input: no {InputBindings.FileName} in '{contentRoot}'; using the built-in bindings");
            return;
        }

        try
        {
            LoadBindings(path);
        }
        catch (ContentException ex)
        {
            log.Error($"{ex.Message} (the built-in input bindings are used instead)");
        }
    }
}
