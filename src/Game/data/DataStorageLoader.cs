using Engine.Core;

namespace Zantro.Project_Tavik.Data;

/// <summary>Fills the progress store from the preference store on the first frame of the scene the app opens into.</summary>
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
    }
}
