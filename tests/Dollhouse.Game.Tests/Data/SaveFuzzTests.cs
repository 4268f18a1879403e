/*
 * Feeds damaged save files straight to NrbfSerializer and checks that it either reads them or
 * throws NrbfFormatException, without large allocations. One test makes many random changes to
 * three valid files; the other forges a single array length.
 */
using Dollhouse.Platform.Serialization;

namespace Dollhouse.Game.Tests.Data;

using Dollhouse.Game.Data;

public class SaveFuzzTests
{
    [Fact]
    public void Mutated_and_truncated_files_never_throw_and_stay_small()
    {
        var format = LocalDataFormat.Default;
        var seeds = new[]
        {
            format.Write(new LocalRoleData { SaveNameID = 4, BodyColor = 2, HairColor = "a0b0c0", NickName = "Doll 4", roleData = SaveFixtures.Grown(12) }),
            format.Write(SaveFixtures.Room(9)),
            format.Write(SaveFixtures.Room(0)),
        };
        // The fixed seed repeats the same damage on each run, so a reported round can be replayed.
        var random = new Random(20240611);
        int survived = 0;
        for (int round = 0; round < 30_000; round++)
        {
            // Damages a copy, so changes do not pile up in the seed.
            var file = (byte[])seeds[round % seeds.Length].Clone();
            int cut = file.Length;
            switch (random.Next(5))
            {
                case 0: file[random.Next(file.Length)] = (byte)random.Next(256); break;
                case 1: for (int k = 0; k < 4; k++) file[random.Next(file.Length)] ^= (byte)(1 << random.Next(8)); break;
                // The cut can be zero, which gives an empty file.
                case 2: cut = random.Next(file.Length); break;
                case 3:
                    {
                        int at = random.Next(file.Length - 4);
                        BitConverter.GetBytes(random.Next(3) switch { 0 => int.MaxValue, 1 => -1, _ => random.Next() }).CopyTo(file, at);
                        break;
                    }
                default: file[random.Next(file.Length)] = (byte)random.Next(18); cut = random.Next(file.Length / 2, file.Length + 1); break;
            }
            // Counts this thread only, so tests running in parallel do not disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                var span = file.AsSpan(0, cut);
                // Three seeds against two readers repeat every six rounds; half of those pair a
                // file with the other kind's reader.
                _ = round % 2 == 0 ? NrbfSerializer.Read(format.Role, span) : (object)NrbfSerializer.Read(format.Room, span);
                survived++;
            }
            catch (NrbfFormatException)
            {
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < 1024 * 1024, $"round {round} allocated {allocated} bytes");
        }
        Assert.True(survived < 30_000);
    }

    [Fact]
    public void A_huge_int_array_length_fails_fast()
    {
        var bytes = LocalDataFormat.Default.Write(new LocalRoleData { roleData = new List<int> { 1, 2, 3 } });
        // ArraySinglePrimitive: 0F, id, length, 08.
        int at = Array.LastIndexOf(bytes, (byte)0x0F);
        // The length follows the marker byte and a four-byte id, hence 5. The items 1, 2, 3 hold
        // no 0F byte that the search from the end could hit first.
        BitConverter.GetBytes(0x3FFF_FFFF).CopyTo(bytes, at + 5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<NrbfFormatException>(() => NrbfSerializer.Read(LocalDataFormat.Default.Role, bytes));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }
}
