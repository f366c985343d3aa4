/*
 * Checks the store's file format in its two layers: AES encryption with a key derived from a pass
 * phrase, and an NRBF object graph inside it. The cipher tests compare with values computed by
 * other tools, so an error made alike in writing and reading would still show. The graph tests
 * read hand-made streams, both fitting and faulty, and decode written ones with .NET's
 * NrbfDecoder. Encode and Decode go through both layers, while Encipher, Decipher and NrbfGraph
 * handle one each.
 */
using System.Formats.Nrbf;
using System.Security.Cryptography;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Serialization;
using Tundra.Game.Foundation.KeyValueStores;

namespace Tundra.Game.Tests.Foundation.KeyValueStores;

public class KeyValueStoreFileTests
{
    // Computed outside this code: the key and IV with python's hashlib.pbkdf2_hmac("sha1", pass phrase, salt, 1042, 48),
    // the ciphertexts with "openssl enc -aes-256-cbc -K <key> -iv <iv>".
    private const string DerivedKey = "67295e3969dfef077adf7757675dd86acb2c99058652cdb1b8d7c855ebbcd44e";
    /// <summary>
    /// One derivation gives 48 bytes: the first 32 are the key and the last 16 the IV.
    /// </summary>
    private const string DerivedIV = "7c0b5c2350d95f8a3ae1414828ad57de";
    /// <summary>
    /// The check text has 19 bytes, which padding brings to two blocks, so the cipher is 32 bytes
    /// or 64 hex digits.
    /// </summary>
    private const string CheckTextCipher = "a8f0b58437c93e9d13f0195b508e84b0ba91a58b58254203f9c6ec45477b14b7";
    /// <summary>
    /// Empty input still gives one full 16-byte block, made up of padding alone.
    /// </summary>
    private const string EmptyCipher = "c3523792fec9fb9b3a4a0e9dc6b5b933";

    /// <summary>The hand-made plain store graph (<see cref="StoreGraphs.Store"/>) enciphered the same way.</summary>
    private const string PlainStoreCipher =
        "4ce95f1e15e150c240c890fd80d9833fca5ef60036488dc57778e20edb3a794db75c19c1f25c9dfe14516c43405d48db47b7301c1412adec" +
        "e6e1c7b2b5ec1c7c0eec178286d98b758e4c5afe3cedeb6ef3192cad1287396d6ea4f1ca292612af1ae1c6a8ac725c856eb8eeee4561e3b3" +
        "a33c9c9adf6d90c0215057ae32e80b3ab7d9875bec09b08c0db042bb0dc6e0a12f5074069531335c577e8c6dce8ff3e9af904ec495a36e90" +
        "0ea633690413278550eae667c8c88cfddfa390298e4ab3175ab859f71f4f0f65b4ad06f70d751dcbaa4cc08ef9b123b61a990d0c592f321b" +
        "7a66672172c762634a7347efe32a11e2d69d9ed544964456e422b28a381250e7a6e76b730993cdcc074bfdfcdfc8d7ba0f8793993155e542" +
        "b6da8148bcd6d18c77afe10567b7666d249a1821131c163de1efbf53887135591d6dc276f7030b1084a75361f22bab0309b92444ed16c4b4" +
        "66146aea55325fd35c7e8df8e817484e10065beb9cfde118729193fecf28aca48099ba7613f92eda324d06eb73f5b9d80c2ec22267f9722e" +
        "f402fbe5d8c5b5b935f68a044dc77c1f936670cf3a615c171c2471a788b98b3d9f94c768d9eb41c6334eb7ff7f563c9bee66fa710cb5571b" +
        "2d36a2b0aa2c4af79efbe94668f5c3baedb7aaed4b633d0cf578178cd6524eb99a0d18983a2f82b5e8e4cff5eaf17d5282ab7f04b808e4b7" +
        "4d70d23b091bf7936713eb08990f0c907f36c0dbf93cc2bc8a8d07b8df0d36e2f6a8bf659e9c49d985a41c9dbcfa8ede70a8a223bdbf3a3d" +
        "14ac3299218a8a8064e685955bcbae14f65590e5ff4f503e16f97b6b23f094f76090a5a9676412347e586d826b90b472660dbeafb7304c8e" +
        "93cb2ec4dbc9599c25a21cae73dc876bdf39571a4ce2250969871b31c0d1fc5ea9b98bc1830c4d451e6307b638ba9cb130d1913f2d257be1" +
        "0f2ab94fb2e88e89e746fa79f0308ab72681313b38ee8114317d09c683ebddcaf5ee597a5ba6ae1a00b64fad5c260796c8e19499fd7e3e69" +
        "d2f1d40403611834cc45c2a670394a87ba217da66b35c50a491dc26d3f732b8d942a3e2468bb0497a00c5a0c56f47cc9631405cc67e95a3b" +
        "390a4efe9a4bad644146796337ee56fed9f14961d3ce7c02a481721de4f9695cc0145a59ddad0a37cfe10db57edc44991e594fdfb265230a" +
        "7a5e22c2448434aaa71d52144e20f7ba65752a6ac288fae29d4e406052848110508893a38b166f85f8c971eaf94105423111c407282bf993" +
        "35c95b0c1e02c426175c6fd4f56e94866fe90d0ccca83c7a84eda9319aa06a54b9890a2ef8483a5bc9c12b74e6ff8d3d45ebec207bb7f67b" +
        "36436213d68955298c1eaab7c46727d089d78437e6247a0eb33827730c30beef9c1346a4bd28512620caf75ff675c43bef6d7e51e02e0f9f" +
        "fdd6b2c13db006e6b4e8ce00ef41066dab7df3403e6b9f10390b65dc3275eb12978c9b902397be228841b73acb96377196d18ed1883a2f0e" +
        "7f6a5dc53747a3a015ae87ac5f73a43910292c6e5614f61ec56ce8952a779b4838142277cbe8f22c2890cd85c43fe469d7b5e52fd3529251" +
        "9cc917dcb69227cb2779c6e3f0b2c4cdd845af95f0a90deb294f77a1d9d6e8f52fe403694459f8b2f7863b3f76f48fe0846ccc08ccce007b" +
        "659cf0da26f25e4e1061dc10063f07cfd21ae81eb12f2c6a3528b28fe708cb0c3fa104bd1144a0b5cef01f1d2b5e3fd2444b021be934b52a" +
        "99b7514e518ae5b3f4d0d1ebef6b36cb833a2529ac0e6b58b4395b6c2615158e0c2bc11d3d8d5eea4f45b4c800ee69f20367d3ebb0e4f056" +
        "b4eed611356b5e716c6ac40ca7b7d4f8d8842056e8cafe9a10b362757dd8cada41e00ab55e8d81ce0e2b11e62a2cb7ff899708ed49d5772a" +
        "daf7bd671e13565cae4fcfd0bf69f56359f260f263b9219b8ac08f64d5929972840efe1493543d7af571f4ea401a55f036e1ad38eb122cf9" +
        "b3c61cf832460618df92672f98905824743813696f28399ee67f8b5b9ab6bbad95b62c2f6b933b20489ad35768bffb13fd86a082d5f08db0" +
        "796fa8119208d01b8533f210a896a8a70458127d4b7aa95140b1d5ea26e60b18ed6eeff745cd2d0c91b472fb4d8c9eafdf9d2abbc578ed6d" +
        "9a38f9f4553969682d75c631168b16fe8c7735513f9439e4653de47f1641cc70aa85513f88fce893a2103c4e0578a2cd32ee27b5494f9300" +
        "534d2f081536626b7939a2f271e203974d7a3d32bbfbcddf153f19a9da23bc0264d95f64f68577b9875e57f3e5ae4c0394f6a338301754cc" +
        "32f28a6b879fb061562a66861b7190c512f782ef79c39058649a2a76a675ac912fdbb9e1861544637a3f1ddd62d7890dae7838bbc8fc0fc4";

    /// <summary>
    /// A change to these default parameters would break the constants above, and files written with
    /// the old ones would no longer read.
    /// </summary>
    private static readonly KeyValueStore.AESCryptoParameters Defaults = KeyValueStore.AESCryptoParameters.Default;

    [Fact]
    public void The_cipher_matches_an_independent_derivation_and_encryption()
    {
        // Key and IV are checked before the ciphers, so a failure tells a wrong derivation from a
        // wrong encryption.
        Assert.Equal(DerivedKey, Convert.ToHexStringLower(Defaults.Key));
        Assert.Equal(DerivedIV, Convert.ToHexStringLower(Defaults.IV));
        Assert.Equal(CheckTextCipher, Convert.ToHexStringLower(KeyValueStoreFile.Encipher("Tundra cipher check"u8.ToArray(), Defaults)));
        Assert.Equal(EmptyCipher, Convert.ToHexStringLower(KeyValueStoreFile.Encipher([], Defaults)));
        // Goes the other way: the ciphertext made by another tool must give back the exact bytes
        // of the hand-made graph.
        Assert.Equal(StoreGraphs.Store(), KeyValueStoreFile.Decipher(Convert.FromHexString(PlainStoreCipher), Defaults));
    }

    [Fact]
    public void A_file_enciphered_elsewhere_reads_as_its_store()
    {
        // Unlike the Decipher check above, this goes on through the graph reader to a usable
        // store.
        var store = KeyValueStoreFile.Decode(Convert.FromHexString(PlainStoreCipher), Defaults);

        var item = Assert.Single(store.items);
        Assert.Equal(("Progress", StoreGraphs.ItemID, true), (item.name, item.ID, item.fieldsExpandedInEditor));
        Assert.Equal(3, item.GetField<int>("level"));
    }

    [Fact]
    public void Other_parameters_or_a_damaged_file_fail_to_read()
    {
        var bytes = KeyValueStoreFile.Encode(new RuntimeKeyValueStore(), Defaults);
        // Only the pass phrase differs here; salt and iterations stay the same.
        var others = new KeyValueStore.AESCryptoParameters("another pass phrase!!", Defaults.salt, Defaults.iterations);

        // The exception type is left open because a wrong key usually breaks the padding, but by
        // chance the padding can look valid, and then it's the graph reader that has to fail.
        Assert.ThrowsAny<Exception>(() => KeyValueStoreFile.Decode(bytes, others));
        // A change of the iteration count by one, from 1042 to 1043, gives an entirely different
        // key and IV.
        Assert.ThrowsAny<Exception>(() => KeyValueStoreFile.Decode(bytes, new("Qm4t#Lw9pB2x&Rk8nV5c$", Defaults.salt, 1043)));
        // Without three bytes the length is no longer a multiple of the 16-byte block, so
        // decryption itself fails.
        Assert.Throws<CryptographicException>(() => KeyValueStoreFile.Decode(bytes[..^3], Defaults));
        // Empty input isn't an empty store: even an enciphered empty text has one block.
        Assert.Throws<CryptographicException>(() => KeyValueStoreFile.Decode([], Defaults));
    }

    /// <summary>
    /// Both variants must give the same store, so the reader can't depend on the order in which the
    /// plain graph is laid out.
    /// </summary>
    [Theory]
    [InlineData(StoreGraphs.Variant.Plain)]
    [InlineData(StoreGraphs.Variant.OtherOrder)]
    public void Hand_made_store_graphs_read(StoreGraphs.Variant variant)
    {
        var store = NrbfGraph.Read(StoreGraphs.Store(variant), KeyValueStoreGraph.StoreClass);

        var field = Assert.Single(Assert.Single(store.items).fields);
        Assert.Equal(("level", "System.Int32", 3), (field.name, field.type, field.value.integerValue));
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1), field.value.colorValue);
        Assert.Equal([4, 5], field.value.integerArrayValue!);
        // A missing float array stays null, while the colour array comes back empty.
        Assert.Null(field.value.floatArrayValue);
        Assert.Empty(field.value.colorArrayValue!);
    }

    /// <summary>
    /// The reader refuses a missing member, an unknown class, an object or list with two owners, a
    /// count of 9 in an array of 4, and a root of the wrong class. The last two cases declare
    /// 100000000 elements and must be refused for that number.
    /// </summary>
    [Theory]
    [InlineData(StoreGraphs.Variant.MissingIntegerValue, "KeyValueStorage.FieldValue has no member \"integerValue\"")]
    [InlineData(StoreGraphs.Variant.ForeignFieldValue, "unknown class System.Diagnostics.Process")]
    [InlineData(StoreGraphs.Variant.SharedFieldValue, "a KeyValueStorage.FieldValue is shared")]
    [InlineData(StoreGraphs.Variant.SharedFieldList, "a list of KeyValueStorage.Field is shared")]
    [InlineData(StoreGraphs.Variant.SharedItem, "a KeyValueStorage.Item is shared")]
    [InlineData(StoreGraphs.Variant.SizeBeyondArray, "counts 9 elements in an array of 4")]
    [InlineData(StoreGraphs.Variant.ItemAsRoot, "root is a KeyValueStorage.Item")]
    [InlineData(StoreGraphs.Variant.HugeItemRoom, "declares 100000000 elements")]
    [InlineData(StoreGraphs.Variant.HugeColorArray, "declares 100000000 elements")]
    public void Hand_made_store_graphs_that_do_not_fit_are_refused(StoreGraphs.Variant variant, string reason)
    {
        var error = Assert.ThrowsAny<NrbfFormatException>(() => NrbfGraph.Read(StoreGraphs.Store(variant), KeyValueStoreGraph.StoreClass));
        // Only part of the message is compared, so the rest of its wording can change without
        // breaking the test.
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_list_is_written_as_the_system_list_with_its_capacity_count_and_version()
    {
        // One item in a list with room for four, so that count and capacity differ and can't be
        // mistaken for each other below.
        var store = new RuntimeKeyValueStore { items = new List<Item>(4) { new("a") } };

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfGraph.Write(KeyValueStoreGraph.StoreClass, store)));

        Assert.Equal("KeyValueStorage.RuntimeKeyValueStore", root.TypeName.FullName);
        var list = root.GetClassRecord("items")!;
        // This record type marks a class of the system library, so the list is written as the
        // framework's own and not as a class of the game.
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, list.RecordType);
        Assert.Equal("System.Collections.Generic.List`1", list.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal("KeyValueStorage.Item", list.TypeName.GetGenericArguments()[0].FullName);
        // These are the names of List<T>'s private fields. They are part of the file format here,
        // and so is their order.
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        Assert.Equal(1, list.GetInt32("_size"));
        var slots = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        Assert.Equal(4, slots.Length);
        // The backing array is written at its full capacity: the item comes first, then three
        // empty slots.
        Assert.Equal([false, true, true, true], slots.Select(s => s == null));
        // A colour with four different parts, so that parts written to the wrong members would be
        // noticed.
        var fieldValue = new FieldValue { colorValue = new Color(0.1f, 0.2f, 0.3f, 0.4f) };
        var written = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfGraph.Write(KeyValueStoreGraph.FieldValueClass, fieldValue)));
        // A colour has no record of its own: green, blue and alpha follow colorValue as separate
        // members. The list also fixes the order of the members.
        Assert.Equal(["integerValue", "floatValue", "boolValue", "stringValue", "colorValue", "colorValueG", "colorValueB", "colorValueA",
            "integerArrayValue", "floatArrayValue", "boolArrayValue", "stringArrayValue", "colorArrayValue"], written.MemberNames);
        Assert.Equal((0.2f, 0.3f, 0.4f), (written.GetSingle("colorValueG"), written.GetSingle("colorValueB"), written.GetSingle("colorValueA")));
        // The colour array wasn't set, yet it's written with length zero and not as null, which is
        // why a null colour array reads back as an empty one.
        Assert.Equal(0, written.GetArrayRecord("colorArrayValue")!.Lengths[0]);
    }
}
