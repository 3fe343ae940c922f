namespace Lentera.Engine.Core;

/// <summary>
/// Delivers named messages: the operation of the given name is called on every behaviour of an active object
/// that has one, each call inside the error guard. Enabled or not does not matter, as for a direct call.
/// </summary>
public sealed class MessageDispatcher
{
    private readonly GameRuntime _runtime;
    private readonly List<Behaviour> _targets = [];
    private int _depth;

    internal MessageDispatcher(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal void Send(SceneObject obj, string message, object? argument, bool requireReceiver)
    {
        if (obj.IsDestroyed || string.IsNullOrEmpty(message))
        {
            return;
        }

        if (!obj.ActiveInHierarchy)
        {
            if (requireReceiver)
            {
                _runtime.Log.Error($"message '{message}' sent to inactive object '{obj.Path}' has no receiver.");
            }

            return;
        }

        // Messages may nest (a receiver sends another), so the shared target list is used only at depth 0.
        List<Behaviour> targets = _depth == 0 ? _targets : [];
        targets.Clear();
        // The view itself, not the interface: boxing it would allocate on every message.
        ListView<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                targets.Add(b);
            }
        }

        _depth++;
        bool received = false;
        try
        {
            foreach (Behaviour b in targets)
            {
                if (b.IsDestroyed)
                {
                    continue;
                }

                if (OperationCache.Find(b.GetType(), message).Length == 0)
                {
                    continue;
                }

                received = true;
                try
                {
                    OperationCache.TryInvoke(b, message, argument);
                }
                catch (Exception ex)
                {
                    _runtime.ReportHookError(ex, b, message);
                }
            }
        }
        finally
        {
            _depth--;
            if (_depth == 0)
            {
                _targets.Clear();
            }
        }

        if (!received && requireReceiver)
        {
            _runtime.Log.Error($"message '{message}' sent to '{obj.Path}' has no receiver.");
        }
    }
}
