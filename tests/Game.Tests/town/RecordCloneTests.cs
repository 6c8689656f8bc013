/*
 * Guards the Clone methods of TimeDate and SchedulePackageBase, and the defaults of a new package.
 * The clone test uses reflection: it fills the public instance fields with test values from
 * Distinct, calls Clone and compares field by field, so a field added later is covered without
 * editing the test.
 */
using System.Reflection;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Town;

public sealed class RecordCloneTests
{
    public static TheoryData<Type> Records => new() { typeof(TimeDate), typeof(SchedulePackageBase) };

    // Every field gets a value different from its default, so a field the copy forgets shows up as a mismatch.
    [Theory]
    [MemberData(nameof(Records))]
    public void Clone_copies_every_field_into_a_new_record(Type type)
    {
        var original = Activator.CreateInstance(type)!;
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        // The index goes into the numbers and strings, so two int fields get, say, 100 and 101 and
        // a copy that swaps them fails too.
        for (var i = 0; i < fields.Length; i++) fields[i].SetValue(original, Distinct(fields[i].FieldType, fields[i].GetValue(original), i));

        var copy = type.GetMethod("Clone")!.Invoke(original, null)!;

        Assert.NotSame(original, copy);
        foreach (var f in fields) Assert.True(Equals(f.GetValue(original), f.GetValue(copy)), $"{type.Name}.{f.Name} was not copied");
    }

    [Fact]
    public void A_new_package_has_the_documented_defaults()
    {
        var p = new SchedulePackageBase();
        Assert.Equal(-1, p.targetAreaID);
        Assert.Equal(SchedulePackageBase.SCHEDULE_END_CHECK_RATE.SLOW, p.endCheckRate);
        Assert.Equal(SchedulePackageBase.SCHEDULE_STATE.EVENT_WAIT, p.state);
        // 8:45 as seconds since midnight: 28800 + 2700 = 31500.
        Assert.Equal(8 * 3600f + 45 * 60f, new SchedulePackageBase { startTimeHour = 8, startTimeMin = 45 }.GetStartTimeToFloat());
    }

    private static object Distinct(Type t, object? defaultValue, int i)
    {
        if (t == typeof(int)) return 100 + i;
        if (t == typeof(float)) return 1.5f + i;
        if (t == typeof(bool)) return true;
        if (t == typeof(string)) return "value " + i;
        if (t.IsEnum)
        {
            // Takes the first enum value that differs from the default the new record holds. An
            // enum with no other value falls through to the exception.
            foreach (var v in Enum.GetValues(t))
                if (!Equals(v, defaultValue)) return v;
        }
        // A field of an unsupported type fails the test loudly here instead of going unchecked.
        // Add a case above when a record gains such a field.
        throw new NotSupportedException($"no test value for {t}");
    }
}
