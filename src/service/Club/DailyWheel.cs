using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>Draws the wheel's slices; handed in, so that tests can script it.</summary>
public interface IWheelRandom
{
    /// <summary>A whole number from 0 up to <paramref name="below"/>, excluded, each as likely.</summary>
    int Below(int below);
}

/// <summary>The wheel's draws from the service's secure random source.</summary>
public sealed class SecureWheelRandom(IRandomSource random) : IWheelRandom
{
    public int Below(int below)
    {
        // Whole 32-bit draws above the last full multiple would favour the low numbers: draw again.
        var limit = uint.MaxValue - uint.MaxValue % (uint)below;
        Span<byte> bytes = stackalloc byte[4];
        while (true)
        {
            random.Fill(bytes);
            var value = BitConverter.ToUInt32(bytes);
            if (value < limit)
                return (int)(value % (uint)below);
        }
    }
}

/// <summary>One slice of the wheel: its prize and its chance in hundredths.</summary>
public sealed record WheelSlice(string Kind, long Amount, int Chance)
{
    public SpinSliceInfo Info(int index) =>
        new()
        {
            kind = Kind,
            amount = Amount,
            jackpot = index == 0,
        };
}

/// <summary>
/// The daily wheel: one spin a day and the VIP tier's extra spins, none carried over. The prize is credited in the
/// spin's own unit of work, keyed by player, day and spin number, before the reply leaves.
/// </summary>
public sealed class DailyWheel(
    Ledger ledger,
    Progression progression,
    IWheelRandom random,
    TimeProvider time
)
{
    public const string NoSpinsLeft = "Nu mai ai rotiri azi.";

    // Slice 0 is the jackpot; the order keeps neighbouring colours apart on the wheel.
    public static readonly WheelSlice[] Slices =
    [
        new("chips", 50_000, 1),
        new("chips", 500, 20),
        new("chips", 2_500, 9),
        new("diamonds", 5, 8),
        new("chips", 1_000, 16),
        new("xp", 50, 10),
        new("chips", 5_000, 4),
        new("chips", 750, 14),
        new("chips", 10_000, 2),
        new("diamonds", 15, 2),
        new("chips", 1_500, 10),
        new("xp", 200, 4),
    ];

    public static readonly int ChanceTotal = Slices.Sum(s => s.Chance);

    /// <summary>The slice that a draw from 0 to <see cref="ChanceTotal"/>, excluded, lands on.</summary>
    public static int SliceOf(int draw)
    {
        for (var i = 0; i < Slices.Length; i++)
        {
            if (draw < Slices[i].Chance)
                return i;
            draw -= Slices[i].Chance;
        }
        throw new ArgumentOutOfRangeException(nameof(draw));
    }

    public static int PerDay(UserRow user) => 1 + VipTiers.Of(user.VipPoints).ExtraSpins;

    public async Task<DailySpinStatus> Status(IUnitOfWork uow, UserRow user)
    {
        var today = ClubCalendar.Day(time.GetUtcNow());
        var perDay = PerDay(user);
        return new DailySpinStatus
        {
            slices = Slices.Select((s, i) => s.Info(i)).ToArray(),
            spinsPerDay = perDay,
            spinsLeft = Math.Max(0, perDay - await Used(uow, user.Id, today)),
            nextResetAt = ClubCalendar.StartMs(today + 1),
        };
    }

    public async Task<DailySpinResult> Spin(IUnitOfWork uow, UserRow user)
    {
        var now = time.GetUtcNow();
        var today = ClubCalendar.Day(now);
        var used = await Used(uow, user.Id, today);
        var perDay = PerDay(user);
        if (used >= perDay)
            throw ApiError.BadRequest(NoSpinsLeft);
        var number = used + 1;
        var index = SliceOf(random.Below(ChanceTotal));
        var slice = Slices[index];
        await uow.Execute(
            "INSERT INTO daily_spins (user_id, day, number, slice, at_ms) VALUES (@userId, @today, @number, @index, @at)",
            new
            {
                userId = user.Id,
                today,
                number,
                index,
                at = now.ToUnixTimeMilliseconds(),
            }
        );
        var reference = $"club:wheel:{user.Id}:{today}:{number}";
        switch (slice.Kind)
        {
            case "chips":
                await ledger.Grant(
                    uow,
                    Ledger.Sources.Club,
                    user.Id,
                    Currency.Chips,
                    slice.Amount,
                    reference
                );
                break;
            case "diamonds":
                await ledger.Grant(
                    uow,
                    Ledger.Sources.Club,
                    user.Id,
                    Currency.Diamonds,
                    slice.Amount,
                    reference
                );
                break;
            default:
                await progression.AddXp(uow, user.Id, slice.Amount);
                break;
        }
        return new DailySpinResult
        {
            sliceIndex = index,
            reward = slice.Info(index),
            spinsLeft = perDay - number,
            balanceChips = Profiles.Text(await ledger.Balance(uow, user.Id, Currency.Chips)),
            balanceDiamonds = Profiles.Text(await ledger.Balance(uow, user.Id, Currency.Diamonds)),
        };
    }

    private static async Task<int> Used(IUnitOfWork uow, string userId, long day) =>
        (int)
            await uow.Scalar<long>(
                "SELECT COUNT(*) FROM daily_spins WHERE user_id = @userId AND day = @day",
                new { userId, day }
            );
}
