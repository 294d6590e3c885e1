namespace Vask.Player.Tests.Update;

/// <summary>A catalogue naming a bundle by what no stored file can be named: a rooted path, a name too long.</summary>
public sealed class UnstorableBundleNameTests : HostileCatalogueTests
{
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("300 bytes")]
    public void A_catalogue_naming_a_bundle_no_file_can_be_is_never_committed_and_never_reported_as_success(string name) =>
        RefuseThenHeal(name == "300 bytes" ? new string('n', 296) + ".qv" : name);
}
