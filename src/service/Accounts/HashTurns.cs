namespace Brelvin.Service;

/// <summary>
/// Hands out the turns at the password hash. Only so many hashes run at once; each address may hold only a few
/// turns, running or waiting, and a turn that frees goes to the next address in rotation, not to whoever queued
/// first, so a crowd of log-ins from one address costs another address at most one hash's wait.
/// </summary>
public sealed class HashTurns
{
    private readonly int atOnce;
    private readonly int perAddress;
    private readonly Lock gate = new();
    private readonly Dictionary<string, int> held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<Turn>> waiting = new(StringComparer.Ordinal);
    private readonly LinkedList<string> rotation = new();
    private int running;

    public HashTurns(int atOnce, int perAddress)
    {
        this.atOnce = Math.Max(1, atOnce);
        this.perAddress = Math.Max(1, perAddress);
    }

    /// <summary>
    /// Claims a turn for <paramref name="address"/>, or null when the address already holds as many as it may
    /// (unless not <paramref name="bounded"/>). Dispose the turn once its hash is done.
    /// </summary>
    public Turn? TryClaim(string address, bool bounded = true)
    {
        lock (gate)
        {
            var mine = held.GetValueOrDefault(address);
            if (bounded && mine >= perAddress)
                return null;
            held[address] = mine + 1;
            var turn = new Turn(this, address);
            if (running < atOnce)
            {
                running++;
                turn.Grant();
                turn.Open();
                return turn;
            }
            if (!waiting.TryGetValue(address, out var queue))
            {
                waiting[address] = queue = new Queue<Turn>();
                rotation.AddLast(address);
            }
            queue.Enqueue(turn);
            return turn;
        }
    }

    private void Release(Turn turn)
    {
        Turn? next = null;
        lock (gate)
        {
            var mine = held[turn.Address] - 1;
            if (mine == 0)
                held.Remove(turn.Address);
            else
                held[turn.Address] = mine;
            if (!turn.Granted)
            {
                // Given up before its hash ran: it leaves the queue, and no slot changes hands.
                Withdraw(turn);
                return;
            }
            if (rotation.First is { } first)
            {
                var queue = waiting[first.Value];
                next = queue.Dequeue();
                rotation.RemoveFirst();
                if (queue.Count > 0)
                    rotation.AddLast(first.Value);
                else
                    waiting.Remove(first.Value);
                next.Grant();
            }
            else
                running--;
        }
        next?.Open();
    }

    private void Withdraw(Turn turn)
    {
        var queue = waiting[turn.Address];
        var rest = new Queue<Turn>(queue.Where(t => t != turn));
        if (rest.Count > 0)
            waiting[turn.Address] = rest;
        else
        {
            waiting.Remove(turn.Address);
            rotation.Remove(turn.Address);
        }
    }

    /// <summary>One address's turn: <see cref="Ready"/> completes once its hash may run.</summary>
    public sealed class Turn : IDisposable
    {
        private readonly HashTurns turns;
        private readonly TaskCompletionSource ready = new(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        private int released;

        internal Turn(HashTurns turns, string address)
        {
            this.turns = turns;
            Address = address;
        }

        internal string Address { get; }

        // Set under the turns' lock: the slot is this turn's from then on.
        internal bool Granted { get; private set; }

        public Task Ready => ready.Task;

        internal void Grant() => Granted = true;

        internal void Open() => ready.TrySetResult();

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
                turns.Release(this);
        }
    }
}
