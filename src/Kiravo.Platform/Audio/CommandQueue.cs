namespace Kiravo.Platform.Audio;

/// <summary>
/// Bounded lock-free queue (many producers, one consumer) of commands, after Dmitry Vyukov's bounded
/// queue: each cell carries a sequence number that says whose turn it is. No allocation after construction.
/// </summary>
internal sealed class CommandQueue
{
    private struct Cell
    {
        public long Sequence;
        public AudioCommand Command;
    }

    private readonly Cell[] cells;
    private readonly long mask;
    private long tail;
    private long head;

    public CommandQueue(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo < 2 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo));
        cells = new Cell[capacityPowerOfTwo];
        for (int i = 0; i < cells.Length; i++) cells[i].Sequence = i;
        mask = capacityPowerOfTwo - 1;
    }

    public bool TryEnqueue(in AudioCommand command)
    {
        long pos = Volatile.Read(ref tail);
        while (true)
        {
            ref Cell cell = ref cells[pos & mask];
            long seq = Volatile.Read(ref cell.Sequence);
            long diff = seq - pos;
            if (diff == 0)
            {
                if (Interlocked.CompareExchange(ref tail, pos + 1, pos) == pos)
                {
                    cell.Command = command;
                    Volatile.Write(ref cell.Sequence, pos + 1);
                    return true;
                }
                pos = Volatile.Read(ref tail);
            }
            else if (diff < 0)
            {
                return false;
            }
            else
            {
                pos = Volatile.Read(ref tail);
            }
        }
    }

    /// <summary>Consumer side only (the audio thread).</summary>
    public bool TryDequeue(out AudioCommand command)
    {
        ref Cell cell = ref cells[head & mask];
        long seq = Volatile.Read(ref cell.Sequence);
        if (seq != head + 1)
        {
            command = default;
            return false;
        }
        command = cell.Command;
        cell.Command.Clip = null; // let the queue hold no clip alive
        Volatile.Write(ref cell.Sequence, head + mask + 1);
        head++;
        return true;
    }
}
