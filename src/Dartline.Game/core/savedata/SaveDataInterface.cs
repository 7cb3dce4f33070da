using Dartline.Engine;

namespace VTCore;

/// <summary>The scene component that hands the project's own buckets to the save-data store.</summary>
public abstract class SaveDataInterface : Component, SaveDataManager.IDelegate
{
    public abstract void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
}
