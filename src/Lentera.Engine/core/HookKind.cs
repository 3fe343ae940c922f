namespace Lentera.Engine.Core;

/// <summary>The per-frame hooks that the runtime dispatches from lists of their own.</summary>
internal enum HookKind
{
    Frame,
    AfterFrame,
    PhysicsStep,
    Gui,
}
