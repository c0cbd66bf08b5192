namespace Showroom.Catalogue;

/// <summary>The model keys "Model_1" to "Model_7", compared exactly.</summary>
public static class ModelKey
{
    private static readonly string[] Keys = ["Model_1", "Model_2", "Model_3", "Model_4", "Model_5", "Model_6", "Model_7"];

    /// <summary>1 to 7 for a key of the range, 0 for any other text.</summary>
    public static int Number(string? key)
    {
        for (int i = 0; i < Keys.Length; i++)
            if (string.Equals(key, Keys[i], StringComparison.Ordinal)) return i + 1;
        return 0;
    }
}
