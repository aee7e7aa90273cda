/*
 * Keeps one slot per configured placement and moves it from empty to loading to ready to shown.
 * Initialize queues the first loads with HouseAds, whose tick calls LoadFinished on each slot.
 * ShowPlacement hands a ready slot to the shared overlay, and when the ad ends the overlay's
 * callback reports the result and queues the next load.
 */
namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// The house version of the placement network: once initialised with a game id, each placement loads by
/// itself and loads again after every show. A card placement ends Finished when closed; a rewarded one ends
/// Finished when watched to its end and Skipped when closed before.
/// </summary>
public sealed class HousePlacementNetwork : PlacementNetwork
{
    private readonly HouseAds house;
    private readonly Slot[] slots;

    internal HousePlacementNetwork(HouseAds house)
        : base(house.Events)
    {
        this.house = house;
        var placements = house.Options.Placements;
        slots = new Slot[placements.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new Slot(house, placements[i]);
        }
    }

    public string? GameId { get; private set; }

    public override void Initialize(string gameId)
    {
        // Only the first non-empty id counts. An empty one leaves GameId null, so a later call can
        // still start the loads.
        if (GameId is not null)
        {
            return;
        }
        if (string.IsNullOrEmpty(gameId))
        {
            house.Log.Warning("House ads: the placement network has no game id; its placements stay empty.");
            return;
        }
        GameId = gameId;
        foreach (var slot in slots)
        {
            slot.Load();
        }
    }

    public override bool IsReady() => Showable(Find(null));

    public override bool IsReady(string placementId) => Showable(Find(placementId));

    /// <summary>Loaded, and for a card (not a rewarded video) allowed by the pacing now.</summary>
    private bool Showable(Slot? slot) => slot is { Ready: true } && (slot.Placement.Rewarded || house.Pacing.Allows());

    protected override void ShowPlacement(string? placementId, ShowResultHandle result)
    {
        var slot = Find(placementId);
        if (slot is null || !Showable(slot))
        {
            result.Report(ShowResult.Failed);
            return;
        }
        var creative = house.NextCreative();
        var shown = slot.Placement.Rewarded
            ? house.Overlay.ShowVideo(creative, watched => slot.Ended(result, watched ? ShowResult.Finished : ShowResult.Skipped))
            : house.Overlay.ShowCard(creative, () => slot.Ended(result, ShowResult.Finished));
        // The overlay already shows another ad: the slot stays ready and the pacing is untouched,
        // so the same ad can be shown later.
        if (!shown)
        {
            result.Report(ShowResult.Failed);
            return;
        }
        // Must be cleared before the ad ends, because Load does nothing while the slot is ready.
        // The callback comes from a later overlay frame, not from inside the show call.
        slot.Ready = false;
        if (!slot.Placement.Rewarded)
        {
            house.Pacing.Shown();
        }
    }

    private Slot? Find(string? placementId)
    {
        foreach (var slot in slots)
        {
            // Null picks the first default placement, "video" in the default options; any other id
            // must match exactly, case included. An unknown id gives null, which counts as not
            // ready.
            if (placementId is null ? slot.Placement.IsDefault : string.Equals(slot.Placement.Id, placementId, StringComparison.Ordinal))
            {
                return slot;
            }
        }
        return null;
    }

    private sealed class Slot : IHouseLoadTarget
    {
        private readonly HouseAds house;
        private bool loading;

        public Slot(HouseAds house, HousePlacement placement)
        {
            this.house = house;
            Placement = placement;
        }

        public HousePlacement Placement { get; }
        public bool Ready { get; set; }

        public void Load()
        {
            // At most one load per slot is under way, and a ready ad is kept rather than replaced.
            if (!loading && !Ready)
            {
                loading = true;
                house.BeginLoad(this);
            }
        }

        public void Ended(ShowResultHandle result, ShowResult how)
        {
            result.Report(how);
            Load();
        }

        public void LoadFinished(bool filled)
        {
            loading = false;
            Ready = filled;
        }
    }
}
