/*
 * Meets the IStorage contract without reading or writing data: both operations invoke the callback
 * immediately, so a waiting caller carries on.
 */
using Valmor.Engine;

namespace Common.Storages;

public sealed class LocalStorage : IStorage
{
    public string Path => System.IO.Path.Combine(Application.PersistentDataPath, "debug_save");

    public void Load(Action? callback) => callback?.Invoke();

    public void Save(Action? callback) => callback?.Invoke();
}
