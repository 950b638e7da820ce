using Engine.Core;

namespace Zantro.Project_Tavik.Data;

/// <summary>
/// Fills the progress store from the preference store on the first frame of the scene the app
/// opens into, and applies its music mute, which silences every sound, at once.
/// </summary>
public class DataStorageLoader : Component
{
    public DataStorage m_DataStorage = null!;

    protected override void Start()
    {
        if (m_DataStorage == null)
        {
            Log($"DataStorageLoader on '{Name}' has no m_DataStorage; progress was not loaded.");
            return;
        }
        m_DataStorage.LoadData();
        // The mute holds from the frame the store is read, before the first sound of the splash or
        // the level; the scene's music player applies it again when it starts its track.
        Runtime.Audio.MasterVolume = m_DataStorage.MuteMusic ? 0f : 1f;
    }
}
