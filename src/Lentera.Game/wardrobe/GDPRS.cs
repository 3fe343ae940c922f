using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;

namespace Lentera.Game.Wardrobe;

/// <summary>Records the player's consent and starts the advertising service when it starts.</summary>
public sealed class GDPRS : Behaviour
{
    /// <inheritdoc />
    public override void OnStarted()
    {
        AdvertisingService service = AdvertisingService.GetInstance(Runtime);
        service.RecordConsent(true);
        service.Initialize();
    }
}
