using Showroom.Catalogue;

namespace Showroom.Tests.Catalogue;

/// <summary>Tests that read or write the app-wide current-model key run one at a time, from "Model_1".</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CurrentModel
{
    public const string Name = "current model key";

    public static void Reset() => Modelchange.currentModel = "Model_1";
}
