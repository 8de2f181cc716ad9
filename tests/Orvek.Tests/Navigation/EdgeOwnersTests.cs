using Orvek.Navigation.Building;

namespace Orvek.Tests.Navigation;

public class EdgeOwnersTests
{
    // two triangles sharing the edge 1-2 (each running it its own way), and a third that repeats one of the first's edges
    private static EdgeOwners Owners() => new(5, [[0, 1, 2], [2, 1, 3], [0, 1, 4]]);

    [Fact]
    public void The_first_claim_holds_until_its_owner_lets_go()
    {
        var edges = Owners();
        edges.Claim(0, 1, 0);
        edges.Claim(0, 1, 2); // the repeat of an edge held already
        Assert.Equal(0, edges.Owner(0, 1));
        edges.Release(0, 1, 2); // not the owner: nothing changes
        Assert.Equal(0, edges.Owner(0, 1));
        edges.Release(0, 1, 0);
        Assert.Equal(-1, edges.Owner(0, 1));
        edges.Claim(0, 1, 2);
        Assert.Equal(2, edges.Owner(0, 1));
    }

    [Theory]
    [InlineData(1, 2, 0)] // the first triangle's side of the shared edge
    [InlineData(2, 1, 1)] // the second's, run the other way
    [InlineData(3, 2, 1)]
    [InlineData(1, 0, -1)] // nobody runs 0-1 backwards
    [InlineData(4, 3, -1)] // never an edge
    public void Each_direction_of_an_edge_has_its_own_owner(int a, int b, int owner)
    {
        var edges = Owners();
        edges.Claim(0, 1, 0);
        edges.Claim(1, 2, 0);
        edges.Claim(2, 0, 0);
        edges.Claim(2, 1, 1);
        edges.Claim(1, 3, 1);
        edges.Claim(3, 2, 1);
        Assert.Equal(owner, edges.Owner(a, b));
    }
}
