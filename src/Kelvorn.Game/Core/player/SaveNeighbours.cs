using System.Numerics;
using System.Text.Json.Nodes;

namespace Kelvorn.Game;

// The saved values that live in the services of the lobby, shop, quests, mail and flow. The save
// layer reads and restores them through these views; each service implements its view and the
// start-up puts it in its SaveNeighbours slot. Structured records (hot deals, the purchase event,
// coupon and mail histories) travel as JSON trees that the service builds from and reads into its
// own record types. Every setter stores the value and raises its DataEvent kind when isTrigger is true.

/// <summary>The accumulated purchase event record.</summary>
public interface IPurchaseEventSaveState
{
    JsonNode GetAccumulatedPurchaseEventForSave();
    /// <summary>The record's server text (its four values joined by "/").</summary>
    string GetAccumulatedPurchaseEventServerText();
    /// <summary>Replaces the record with a stored one (null: a new record with its defaults), then saves it.</summary>
    void SetAccumulatedPurchaseEvent(JsonNode? stored);
    /// <summary>Replaces the record with one built from its server text, then saves it.</summary>
    void SetAccumulatedPurchaseEventFromServerText(string serverText);
}

public interface IStaminaSaveState
{
    string staminaAutoChargeLatestStamp { get; }
    float staminaAutoChargeElapsedOffset { get; }
    void SetStaminaAutoChargeStamp(string timeStamp, float elapsedOffset, bool isTrigger);
}

/// <summary>
/// Where the save layer finds the services that own saved values. Each slot starts with an
/// in-memory stand-in that keeps the values and raises the change events, so the save, load, upload
/// and download work before the real services exist; the start-up wires the real ones in.
/// </summary>
public static class SaveNeighbours
{
    public static IPurchaseEventSaveState PurchaseEvent { get; set; } = new StandalonePurchaseEventState();
    public static IStaminaSaveState Stamina { get; set; } = new StandaloneStaminaState();

    /// <summary>Puts every slot back to a fresh stand-in.</summary>
    public static void Reset()
    {
        PurchaseEvent = new StandalonePurchaseEventState();
        Stamina = new StandaloneStaminaState();
    }

    internal static void Raise(DataEventType kind, bool isTrigger)
    {
        if (isTrigger)
        {
            DataEvent.Trigger(kind, "");
        }
    }
}
