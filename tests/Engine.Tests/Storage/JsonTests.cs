/*
 * Pins the text that Json.ToJson produces for a record and the rules Json.FromJson follows when
 * reading one back. The nested types are the test records: Sample mixes scalars, lists, an array
 * and a nested record, while Base and Derived exist to show member order. Expected strings are
 * compared whole, so a change in key order, number format or spacing fails here. Reading is tested
 * apart from writing with hand-made text, covering missing, unknown, null and malformed input.
 */
using Windrose.Engine.Storage;

namespace Windrose.Engine.Tests.Storage;

public sealed class JsonTests
{
    public enum Density
    {
        Low,
        Medium,
        High,
    }

    /// <summary>
    /// Several defaults here, such as "Clear", 2438.4 and [1, 2], differ from the type's zero or
    /// empty value, so a test can tell a kept default from a member that was reset.
    /// </summary>
    public sealed class Sample
    {
        public string zeta = "Clear";
        public float alpha = 2438.4f;
        public bool flag;
        public Density density = Density.Medium;
        public List<string> names = [];
        public List<int> counts = [1, 2];
        public int[] slots = [];
        public string? optional = "set";
        public Nested nested = new();
        /// <summary>
        /// Being private, this field has no key of its own in the expected JSON; its value 3
        /// appears only through the get-only Hidden property.
        /// </summary>
        private readonly int hidden = 3;

        public int Hidden => hidden;
    }

    public sealed class Nested
    {
        public float r = 1;
        public List<string>? maybe;
    }

    public class Base
    {
        public int first = 1;
        public int Second { get; set; } = 2;
    }

    /// <summary>
    /// A property sits between two fields so that the expected order can tell declaration order
    /// from "fields first, then properties".
    /// </summary>
    public sealed class Derived : Base
    {
        public int third = 3;
        public int Fourth { get; set; } = 4;
        public int fifth = 5;
    }

    [Fact]
    public void Records_are_written_by_declared_names_in_declaration_order_with_enums_as_integers()
    {
        string json = Json.ToJson(new Sample());
        Assert.Equal(
            "{\"zeta\":\"Clear\",\"alpha\":2438.4,\"flag\":false,\"density\":1,\"names\":[],\"counts\":[1,2]," +
            "\"slots\":[],\"optional\":\"set\",\"nested\":{\"r\":1,\"maybe\":null},\"Hidden\":3}",
            json);
    }

    [Fact]
    public void Inherited_members_come_first_and_properties_keep_their_place_among_fields()
    {
        Assert.Equal("{\"first\":1,\"Second\":2,\"third\":3,\"Fourth\":4,\"fifth\":5}", Json.ToJson(new Derived()));
        // The cast makes the static type object, so equal output shows that the members come from
        // the runtime type.
        Assert.Equal(Json.ToJson(new Derived()), Json.ToJson((object)new Derived()));
    }

    [Fact]
    public void A_record_round_trips_every_value_exactly()
    {
        // Every member set here differs from its constructor default, so one that was skipped on
        // writing or reading would show up in the comparison.
        var original = new Sample
        {
            zeta = "Überkinetic \"quoted\"",
            alpha = 0.1f + 0.2f,
            flag = true,
            density = Density.High,
            names = ["a", "None"],
            counts = [int.MinValue, 0],
            slots = [7],
            optional = null,
            nested = new Nested { r = float.MaxValue, maybe = ["x"] },
        };

        Sample back = Json.FromJson<Sample>(Json.ToJson(original));
        Assert.Equal(original.zeta, back.zeta);
        Assert.Equal(original.alpha, back.alpha);
        Assert.True(back.flag);
        Assert.Equal(Density.High, back.density);
        Assert.Equal(original.names, back.names);
        Assert.Equal(original.counts, back.counts);
        Assert.Equal(original.slots, back.slots);
        Assert.Null(back.optional);
        Assert.Equal(float.MaxValue, back.nested.r);
        Assert.Equal(["x"], back.nested.maybe!);
    }

    [Fact]
    public void Missing_keys_keep_constructor_defaults_and_unknown_keys_are_ignored()
    {
        // "Zeta" differs from zeta only in case and must count as an unknown key, which is why
        // zeta stays "Clear" below.
        Sample s = Json.FromJson<Sample>("{\"flag\":true,\"unknown\":{\"deep\":[1,2]},\"Zeta\":\"wrong case\"}");
        Assert.True(s.flag);
        Assert.Equal("Clear", s.zeta);
        Assert.Equal(2438.4f, s.alpha);
        Assert.Equal([1, 2], s.counts);
        Assert.Equal(Density.Medium, s.density);
    }

    [Fact]
    public void Nulls_read_as_empty_lists_or_keep_the_default_of_members_that_are_not_nullable()
    {
        // Three outcomes for null: the non-nullable string keeps its default, lists and arrays
        // become empty even where the default was [1, 2], and the nullable string becomes null.
        // The list rule wins over nullability, so maybe is empty and not null.
        Sample s = Json.FromJson<Sample>(
            "{\"zeta\":null,\"names\":null,\"counts\":null,\"slots\":null,\"optional\":null,\"nested\":{\"maybe\":null}}");
        Assert.Equal("Clear", s.zeta);
        Assert.Empty(s.names);
        Assert.Empty(s.counts);
        Assert.Empty(s.slots);
        Assert.Null(s.optional);
        Assert.NotNull(s.nested.maybe);
        Assert.Empty(s.nested.maybe);

        // Absent and left null by the constructor: still empty.
        Assert.NotNull(Json.FromJson<Nested>("{}").maybe);
    }

    [Fact]
    public void Non_finite_floats_can_be_saved_and_read_back()
    {
        var n = new Nested { r = float.NaN };
        // NaN is unequal to itself, so the check has to use IsNaN. JSON has no number literal for
        // it either.
        Assert.True(float.IsNaN(Json.FromJson<Nested>(Json.ToJson(n)).r));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("{\"alpha\":\"fast\"}")]
    [InlineData("{\"alpha\":1,}")]
    [InlineData("[1,2]")]
    [InlineData("{\"density\":\"High\"}")]
    [InlineData("{\"counts\":[1.5]}")]
    [InlineData("{\"flag\":1}")]
    [InlineData("{} trailing")]
    public void Malformed_text_raises_the_one_record_error(string? text)
    {
        // The same text goes through both entry points: FromJson must throw this exact exception
        // type, and TryFromJson must return false with a null value.
        Assert.Throws<JsonRecordException>(() => Json.FromJson<Sample>(text));
        Assert.False(Json.TryFromJson(text, out Sample? value));
        Assert.Null(value);
    }
}
