namespace VTCore;

/// <summary>Start-up's warm-up of the save: it changes nothing, and runs once what the first save would otherwise run cold.</summary>
public static class SaveEncodingWarmUp
{
    /// <summary>
    /// Encodes every bucket of <paramref name="store"/> as a save does and throws the text away: the first save of a
    /// run otherwise runs the encoder and the compressor over the game's tables cold, inside the frame a level is won in.
    /// </summary>
    public static void Run(SaveDataManager store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var bucket in store.Buckets)
        {
            try
            {
                _ = JsonSerializer.JsonEncode(bucket.GetCompressedData());
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException)
            {
                // A table a save cannot encode is reported by that save; here it only stays cold.
            }
        }
    }
}
