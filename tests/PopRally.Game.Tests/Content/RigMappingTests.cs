using System.Reflection;
using PopRally.Game.Content;
using PopRally.Game.Content.Format;

namespace PopRally.Game.Tests.Courses;

/// <summary>
/// The runtime tuning records are filled from the course format by hand; a value added to one side and forgotten in the
/// copy would silently race with the record's default instead of the course's value.
/// </summary>
public class RigMappingTests
{
    public static TheoryData<string, Type, Func<object, object>> Rigs => new()
    {
        { "bot", typeof(BotTuningData), data => CourseBuilder.BotRig((BotTuningData)data) },
        { "camera", typeof(CameraTuningData), data => CourseBuilder.CameraRig((CameraTuningData)data) },
    };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Every_course_value_reaches_the_runtime_record(string rig, Type format, Func<object, object> build)
    {
        object data = Activator.CreateInstance(format)!;
        float next = 101f;
        // A distinct value per property, so a value copied into the wrong field shows too.
        foreach (PropertyInfo p in format.GetProperties())
        {
            if (p.PropertyType == typeof(float)) p.SetValue(data, next++);
            else if (p.PropertyType == typeof(System.Numerics.Vector3)) p.SetValue(data, new System.Numerics.Vector3(next++, next++, next++));
        }
        object built = build(data);
        foreach (PropertyInfo target in built.GetType().GetProperties().Where(p => p.CanWrite && p.Name != "EqualityContract"))
        {
            PropertyInfo? source = format.GetProperty(target.Name);
            Assert.True(source != null, $"{rig}: {target.Name} has no course value");
            Assert.Equal(source!.GetValue(data), target.GetValue(built));
        }
    }

    [Fact]
    public void Code_built_bots_race_with_the_shipped_pace_and_falls()
    {
        // Tests that build a bot without a course get the record's defaults: they must be the shipped race's values,
        // apart from the start grace, which only a course's start line asks for.
        Assert.Equal(ShippedTuning.Bot with { StartGrace = 0f }, new PopRally.Game.Bots.BotTuning());
    }
}
