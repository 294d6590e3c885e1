namespace Vask.Player.Tests.Update;

/// <summary>A catalogue naming a bundle above the store's folder.</summary>
public sealed class ClimbingBundleNameTests : HostileCatalogueTests
{
    [Theory]
    [InlineData("../evil.qv")]
    [InlineData("..\\evil.qv")]
    public void A_catalogue_naming_a_bundle_above_the_store_is_never_committed_and_never_reported_as_success(string name) =>
        RefuseThenHeal(name);
}
