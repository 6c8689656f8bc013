using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Save;

/// <summary>
/// The save keys every owner writes under, and the save and load of the four owners kept together: NPC
/// relationships, money, inventory and missions. Nothing in the game calls <see cref="Save"/> or <see cref="Load"/>;
/// the scenes bind them.
/// </summary>
public class SaveStoreManager : SingletonComponent<SaveStoreManager>
{
    public const string AvaterSaveKey = "avaterData";
    public const string UnlockDataKey = "unlockData";
    public const string CameraXKey = "CameraX";
    public const string CameraYKey = "CameraY";
    public const string FovKey = "Fov";
    public const string QualityKey = "Quality";
    public const string LangKey = "Lang";
    public const string MobKey = "Mob";
    public const string NPCHairPhysicsKey = "NPCHairPhysics";
    public const string PlayCountKey = "PlayCount";
    public const string NPCData = "NPCData";
    public const string MoneyKey = "Money";
    public const string InventoryKey = "Inventory";
    public const string MissionKey = "Mission";

    /// <summary>The NPC relationships' owner; set in the scene.</summary>
    public NPCDataSaveManager? npcSaveManager;

    /// <summary>
    /// Saves the NPC relationships, the money, the inventory and the missions, in that order, as one write: a save
    /// that stops part way (a missing manager, a closed game) leaves the previous save as it was.
    /// </summary>
    public void Save()
    {
        Runtime.RequireService<SaveStore>().RunInTransaction(() =>
        {
            Registered(npcSaveManager.IsAlive() ? npcSaveManager : null, nameof(npcSaveManager)).Save();
            Registered(BankManager.RegisteredInstance, nameof(BankManager)).Save();
            Registered(InventoryManager.RegisteredInstance, nameof(InventoryManager)).Save();
            Registered(MissionManager.RegisteredInstance, nameof(MissionManager)).Save();
        });
    }

    /// <summary>
    /// Loads the money, the inventory and the missions, in that order; the NPC relationships are loaded by the
    /// population build once every NPC exists.
    /// </summary>
    public void Load()
    {
        Registered(BankManager.RegisteredInstance, nameof(BankManager)).Load();
        Registered(InventoryManager.RegisteredInstance, nameof(InventoryManager)).Load();
        Registered(MissionManager.RegisteredInstance, nameof(MissionManager)).Load();
    }

    // The managers are read from their registered slots only; one that is not there stops the save or load.
    private T Registered<T>(T? manager, string what) where T : class =>
        manager ?? throw new InvalidOperationException($"{Name}: {what} is not in the scene, so the save store stops here");
}
