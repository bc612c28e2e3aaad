using System.Text;
using Brelvin.Online;
using CsCheck;

namespace Brelvin.Protocol.Tests;

public sealed class StateSyncTests
{
    private const string Viewer = "u1";

    private static readonly Gen<double> Amount = Gen.OneOf(
        Gen.Double.Where(double.IsFinite),
        Gen.Long[-(1L << 53), 1L << 53].Select(n => (double)n),
        Gen.Const(16_777_217.0),
        Gen.Const(1_780_000_000_123.0)
    );

    private static readonly Gen<Action<Sample>> Change = Gen.OneOf(
        Gen.String.Select(s => (Action<Sample>)(x => x.Name = s)),
        Amount.Select(d => (Action<Sample>)(x => x.Amount = d)),
        Gen.Bool.Select(b => (Action<Sample>)(x => x.Open = b)),
        Gen.String.Select(s => (Action<Sample>)(x => x.Best.Label = s)),
        Gen.String.Select(s => (Action<Sample>)(x => x.Best = new Item { Label = s })),
        Gen.Select(Gen.String, Gen.Float)
            .Select(
                (s, f) => (Action<Sample>)(x => x.Items.Add(new Item { Label = s, Score = f }))
            ),
        Gen.Int[0, 9]
            .Select(i =>
                (Action<Sample>)(
                    x =>
                    {
                        if (x.Items.Count > 0)
                            x.Items.RemoveAt(i % x.Items.Count);
                    }
                )
            ),
        Gen.Select(Gen.Int[0, 9], Gen.String)
            .Select(
                (i, s) =>
                    (Action<Sample>)(
                        x =>
                        {
                            if (x.Items.Count > 0)
                                x.Items[i % x.Items.Count].Tags.Add(s);
                        }
                    )
            ),
        Gen.Const((Action<Sample>)(x => x.Items.Clear())),
        Amount.Select(d => (Action<Sample>)(x => x.Numbers.Add(d))),
        Gen.Select(Gen.Int[0, 9], Amount)
            .Select(
                (i, d) =>
                    (Action<Sample>)(
                        x =>
                        {
                            if (x.Numbers.Count > 0)
                                x.Numbers[i % x.Numbers.Count] = d;
                        }
                    )
            ),
        Gen.Int[0, 9]
            .Select(i =>
                (Action<Sample>)(
                    x =>
                    {
                        if (x.Numbers.Count > 0)
                            x.Numbers.RemoveAt(i % x.Numbers.Count);
                    }
                )
            ),
        Gen.Select(Gen.Int[0, 4], Gen.String)
            .Select(
                (k, s) => (Action<Sample>)(x => x.ByKey[k.ToString()] = new Item { Label = s })
            ),
        Gen.Select(Gen.Int[0, 4], Gen.Float)
            .Select(
                (k, f) =>
                    (Action<Sample>)(
                        x =>
                        {
                            if (x.ByKey.TryGetValue(k.ToString(), out var item))
                                item.Score = f;
                        }
                    )
            ),
        Gen.Int[0, 4].Select(k => (Action<Sample>)(x => x.ByKey.Remove(k.ToString()))),
        Gen.Const((Action<Sample>)(x => x.ByKey.Clear()))
    );

    [Fact]
    public void Applying_each_patch_to_the_full_state_gives_the_hosts_state() =>
        Gen.Select(Change.Array[0, 6], Change.Array[0, 6].Array[1, 6])
            .Sample(
                (before, steps) =>
                {
                    var host = new Sample();
                    foreach (var change in before)
                        change(host);
                    var sync = new StateSync(Viewer);
                    var copy = new Sample();
                    StateApply.Full(copy, sync.Full(host));
                    AssertSame(host, copy);
                    foreach (var step in steps)
                    {
                        foreach (var change in step)
                            change(host);
                        if (sync.Patch(host) is { } patch)
                            StateApply.Patch(copy, patch);
                        AssertSame(host, copy);
                    }
                }
            );

    [Fact]
    public void No_change_sends_no_patch()
    {
        var host = new Sample();
        host.Items.Add(new Item { Label = "a" });
        var sync = new StateSync(Viewer);
        sync.Full(host);
        host.Items[0].Label = "a";
        Assert.Null(sync.Patch(host));
    }

    [Fact]
    public void A_line_that_scrolls_out_of_a_list_travels_as_one_removal_and_one_append()
    {
        var host = new Sample();
        foreach (var label in new[] { "a", "b", "c" })
            host.Items.Add(new Item { Label = label });
        var sync = new StateSync(Viewer);
        sync.Full(host);
        host.Items.RemoveAt(0);
        host.Items.Add(new Item { Label = "d" });
        var ops = Assert.IsType<List<object?>>(MsgPackReader.Read(sync.Patch(host)!, 1));
        Assert.Equal(
            [(long)PatchOp.Remove, (long)PatchOp.Push],
            ops.Select(o => ((List<object?>)o!)[0])
        );
    }

    [Fact]
    public void A_hidden_field_keeps_its_default_and_its_bytes_never_travel()
    {
        const string secret = "A♠ K♦ hidden";
        var host = new Sample { Secret = secret };
        host.ShowOnlyTo("secret", "owner");
        var other = new StateSync("other");
        var owner = new StateSync("owner");
        var seen = new Sample();
        var mine = new Sample();
        var full = other.Full(host);
        StateApply.Full(seen, full);
        StateApply.Full(mine, owner.Full(host));
        Assert.Null(seen.Secret);
        Assert.Equal(secret, mine.Secret);

        host.Secret = secret + "!";
        Assert.Null(other.Patch(host));
        Assert.DoesNotContain(Encoding.UTF8.GetString(full), secret, StringComparison.Ordinal);

        host.ShowToAll("secret");
        StateApply.Patch(seen, other.Patch(host)!);
        Assert.Equal(secret + "!", seen.Secret);

        host.ShowOnlyTo("secret", "owner");
        StateApply.Patch(seen, other.Patch(host)!);
        Assert.Null(seen.Secret);
    }

    [Theory]
    [InlineData(16_777_217.0)]
    [InlineData(1_780_000_000_123.0)]
    [InlineData(0.1)]
    [InlineData(-9_007_199_254_740_993.0)]
    public void Numbers_travel_without_loss(double amount)
    {
        var host = new Sample { Amount = amount };
        var copy = new Sample();
        StateApply.Full(copy, new StateSync(Viewer).Full(host));
        Assert.Equal(amount, copy.Amount);
    }

    [Theory]
    [InlineData("0F91930091C0")]
    [InlineData("0F9193050000")]
    [InlineData("0F919302920405C0")]
    [InlineData("0F91")]
    public void A_patch_that_names_nothing_fails_as_a_format_error(string hex) =>
        Assert.Throws<FormatException>(() =>
            StateApply.Patch(new Sample(), Convert.FromHexString(hex))
        );

    [Fact]
    public void A_value_of_the_wrong_kind_is_refused_by_its_wire_type()
    {
        // Sets the flag at index 2 to a text.
        var e = Assert.Throws<FormatException>(() =>
            StateApply.Patch(new Sample(), Convert.FromHexString("0F9194009002A178"))
        );
        Assert.Equal("A boolean value was expected.", e.Message);
    }

    private static void AssertSame(Sample host, Sample copy) =>
        Assert.True(
            StateView.Same(StateView.Of(host, Viewer), StateView.Of(copy, Viewer)),
            "The copy differs from the host's state."
        );
}
