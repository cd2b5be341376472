--
-- PostgreSQL database dump
--

\restrict v7FpLcVncHJiBKZZHWMYACkKHe2MUOjNR42TjT4ouZivMNrtsUGTNBl7Ek2ilWf

-- Dumped from database version 15.18 (Debian 15.18-0+deb12u1)
-- Dumped by pg_dump version 15.18 (Debian 15.18-0+deb12u1)

SET statement_timeout = 0;
SET lock_timeout = 0;
SET idle_in_transaction_session_timeout = 0;
SET client_encoding = 'UTF8';
SET standard_conforming_strings = on;
SELECT pg_catalog.set_config('search_path', '', false);
SET check_function_bodies = false;
SET xmloption = content;
SET client_min_messages = warning;
SET row_security = off;

--
-- Name: manaweave_rank_key_v1(double precision, bigint, bigint); Type: FUNCTION; Schema: public; Owner: -
--

CREATE FUNCTION public.manaweave_rank_key_v1(v double precision, updated bigint, user_id bigint) RETURNS bytea
    LANGUAGE sql IMMUTABLE STRICT PARALLEL SAFE
    AS $$
  SELECT int8send(CASE WHEN bits >= 0 THEN ~(bits | x'8000000000000000'::bit(64)::bigint) ELSE bits END)
      || int8send(updated # x'8000000000000000'::bit(64)::bigint)
      || int8send(user_id # x'8000000000000000'::bit(64)::bigint)
  FROM (SELECT ('x' || encode(float8send(CASE WHEN v = 0 THEN 0::double precision ELSE v END), 'hex'))::bit(64)::bigint AS bits) b
$$;


--
-- Name: manaweave_rank_v1(text, double precision, bigint, bigint); Type: FUNCTION; Schema: public; Owner: -
--

CREATE FUNCTION public.manaweave_rank_v1(p_board text, p_value double precision, p_updated bigint, p_user bigint) RETURNS bigint
    LANGUAGE plpgsql STABLE
    AS $$
DECLARE
    b record;
    before bigint;
BEGIN
    SELECT k.start_key, k.start_value, k.start_updated, k.start_user INTO b FROM rank_buckets k
    WHERE k.board = p_board AND k.start_key <= manaweave_rank_key_v1(p_value, p_updated, p_user)
    ORDER BY k.start_key DESC LIMIT 1;
    IF NOT FOUND THEN
        RETURN NULL;
    END IF;
    SELECT COALESCE(SUM(k.count), 0) INTO before FROM rank_buckets k WHERE k.board = p_board AND k.start_key < b.start_key;
    IF b.start_value > p_value THEN
        -- The bucket's first value from its start, the values between it and the player's, and all the player's earlier ties.
        before := before
            + (SELECT COUNT(*) FROM statistics s WHERE s.board = p_board AND s.value = b.start_value AND (s.updated, s.user_id) >= (b.start_updated, b.start_user))
            + (SELECT COUNT(*) FROM statistics s WHERE s.board = p_board AND s.value < b.start_value AND s.value > p_value)
            + (SELECT COUNT(*) FROM statistics s WHERE s.board = p_board AND s.value = p_value AND (s.updated, s.user_id) < (p_updated, p_user));
    ELSE
        -- The bucket starts among the player's ties: the ones from its start to the player.
        before := before
            + (SELECT COUNT(*) FROM statistics s WHERE s.board = p_board AND s.value = p_value
               AND (s.updated, s.user_id) >= (b.start_updated, b.start_user) AND (s.updated, s.user_id) < (p_updated, p_user));
    END IF;
    RETURN before;
END
$$;


--
-- Name: manaweave_write_statistics_v1(bigint, text, text[], double precision[], boolean, bigint, integer, integer[], bigint, bigint, bigint); Type: FUNCTION; Schema: public; Owner: -
--

CREATE FUNCTION public.manaweave_write_statistics_v1(p_user bigint, p_token_hash text, p_boards text[], p_values double precision[], p_overwrite boolean, p_now bigint, p_lock_class integer, p_locks integer[], p_split_above bigint, p_merge_below bigint, p_merge_step bigint) RETURNS TABLE(out_board text, out_value double precision, out_start bytea)
    LANGUAGE plpgsql
    AS $$
DECLARE
    n integer := cardinality(p_boards);
    old_value double precision[] := array_fill(NULL::double precision, ARRAY[n]);
    old_updated bigint[] := array_fill(NULL::bigint, ARRAY[n]);
    first_key bytea := manaweave_rank_key_v1(1.7976931348623157e308, x'8000000000000000'::bit(64)::bigint, x'8000000000000000'::bit(64)::bigint);
    move_board text[] := '{}';
    move_key bytea[] := '{}';
    move_delta bigint[] := '{}';
    need_first text[] := '{}';
    r record;
    i integer;
    v double precision;
    next_value double precision;
    next_updated bigint;
    from_key bytea;
    to_key bytea;
    free_stripe integer;
    total bigint;
BEGIN
    IF p_user = 0 THEN
        -- The user of the session, in the same round trip; no rows at all when there is none.
        SELECT u.id INTO p_user FROM sessions s JOIN users u ON u.id = s.user_id
        WHERE s.token_hash = p_token_hash AND s.expires > p_now;
        IF p_user IS NULL THEN
            RETURN;
        END IF;
    END IF;
    -- The user's rows in board name order (the boards come sorted), as every writer locks them.
    FOR r IN SELECT s.board, s.value, s.updated FROM statistics s
             WHERE s.user_id = p_user AND s.board = ANY (p_boards) ORDER BY s.board COLLATE "C" FOR UPDATE LOOP
        i := array_position(p_boards, r.board::text);
        old_value[i] := r.value;
        old_updated[i] := r.updated;
    END LOOP;
    -- No bucket bound moves while this write moves counts (upkeep holds the exclusive lock).
    FOR i IN 1 .. n LOOP
        PERFORM pg_advisory_xact_lock_shared(p_lock_class, p_locks[i]);
    END LOOP;

    FOR i IN 1 .. n LOOP
        v := p_values[i];
        from_key := NULL;
        to_key := NULL;
        IF old_updated[i] IS NULL THEN
            INSERT INTO statistics (board, user_id, value, updated) VALUES (p_boards[i], p_user, v, p_now)
            ON CONFLICT (board, user_id) DO NOTHING;
            IF NOT FOUND THEN
                -- Another writer inserted it first: the caller starts again.
                RAISE EXCEPTION 'statistic % of user % was inserted by another writer first', p_boards[i], p_user
                    USING ERRCODE = 'serialization_failure';
            END IF;
            out_board := p_boards[i]; out_value := v; out_start := NULL;
            RETURN NEXT;
            next_value := v;
            next_updated := p_now;
        ELSE
            -- The updated time moves only when the value changes: re-sending a value keeps the place among ties.
            IF p_overwrite THEN
                next_value := v;
                next_updated := CASE WHEN v <> old_value[i] THEN p_now ELSE old_updated[i] END;
            ELSIF v > old_value[i] THEN
                next_value := v;
                next_updated := p_now;
            ELSE
                next_value := old_value[i];
                next_updated := old_updated[i];
            END IF;
            out_board := p_boards[i]; out_value := next_value; out_start := NULL;
            RETURN NEXT;
            CONTINUE WHEN float8send(next_value) = float8send(old_value[i]) AND next_updated = old_updated[i];
            UPDATE statistics s SET value = next_value, updated = next_updated WHERE s.board = p_boards[i] AND s.user_id = p_user;
            CONTINUE WHEN next_value = old_value[i] AND next_updated = old_updated[i];
            SELECT b.start_key INTO from_key FROM rank_buckets b
            WHERE b.board = p_boards[i] AND b.start_key <= manaweave_rank_key_v1(old_value[i], old_updated[i], p_user)
            ORDER BY b.start_key DESC LIMIT 1;
        END IF;
        SELECT b.start_key INTO to_key FROM rank_buckets b
        WHERE b.board = p_boards[i] AND b.start_key <= manaweave_rank_key_v1(next_value, next_updated, p_user)
        ORDER BY b.start_key DESC LIMIT 1;
        IF to_key IS NULL THEN
            -- The board's first row: its first bucket is made below.
            to_key := first_key;
            need_first := need_first || p_boards[i];
        END IF;
        CONTINUE WHEN from_key = to_key;
        IF from_key IS NOT NULL THEN
            move_board := move_board || p_boards[i]; move_key := move_key || from_key; move_delta := move_delta || (-1)::bigint;
        END IF;
        move_board := move_board || p_boards[i]; move_key := move_key || to_key; move_delta := move_delta || 1::bigint;
    END LOOP;

    -- Counts in ascending (board, key) order for every writer: no two wait on each other in a circle.
    FOR r IN SELECT m.b, m.k, SUM(m.d)::bigint AS d FROM unnest(move_board, move_key, move_delta) AS m(b, k, d)
             GROUP BY m.b, m.k HAVING SUM(m.d) <> 0 ORDER BY m.b COLLATE "C", m.k LOOP
        IF r.b = ANY (need_first) THEN
            INSERT INTO rank_buckets (board, start_key, start_value, start_updated, start_user, stripe, count)
            VALUES (r.b, first_key, 1.7976931348623157e308, x'8000000000000000'::bit(64)::bigint, x'8000000000000000'::bit(64)::bigint, 0, 0)
            ON CONFLICT (board, start_key, stripe) DO NOTHING;
            need_first := array_remove(need_first, r.b);
        END IF;
        -- A stripe no other open transaction holds, or a new stripe when every one is held.
        SELECT b.stripe INTO free_stripe FROM rank_buckets b
        WHERE b.board = r.b AND b.start_key = r.k ORDER BY b.stripe LIMIT 1 FOR UPDATE SKIP LOCKED;
        IF FOUND THEN
            UPDATE rank_buckets b SET count = b.count + r.d WHERE b.board = r.b AND b.start_key = r.k AND b.stripe = free_stripe;
        ELSE
            INSERT INTO rank_buckets (board, start_key, start_value, start_updated, start_user, stripe, count)
            SELECT b.board, b.start_key, b.start_value, b.start_updated, b.start_user, 1 + floor(random() * 2147483646)::integer, r.d
            FROM rank_buckets b WHERE b.board = r.b AND b.start_key = r.k LIMIT 1
            ON CONFLICT DO NOTHING;
            IF NOT FOUND THEN
                RAISE EXCEPTION 'rank bucket of board % is missing', r.b;
            END IF;
        END IF;
        SELECT COALESCE(SUM(b.count), 0) INTO total FROM rank_buckets b WHERE b.board = r.b AND b.start_key = r.k;
        IF (r.d > 0 AND total > p_split_above) OR (r.d < 0 AND total < p_merge_below AND total % p_merge_step = 0) THEN
            out_board := r.b; out_value := NULL; out_start := r.k;
            RETURN NEXT;
        END IF;
    END LOOP;
END
$$;


SET default_tablespace = '';

SET default_table_access_method = heap;

--
-- Name: console_sessions; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.console_sessions (
    token_hash character varying(64) NOT NULL,
    created bigint NOT NULL,
    expires bigint NOT NULL
);


--
-- Name: meta; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.meta (
    key character varying(64) NOT NULL,
    value text NOT NULL
);


--
-- Name: rank_buckets; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.rank_buckets (
    board character varying(64) NOT NULL,
    start_key bytea NOT NULL,
    start_value double precision NOT NULL,
    start_updated bigint NOT NULL,
    start_user bigint NOT NULL,
    stripe integer NOT NULL,
    count bigint NOT NULL
);


--
-- Name: records; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.records (
    class_name character varying(64) NOT NULL,
    object_id character varying(64) NOT NULL,
    values_json text NOT NULL,
    updated bigint NOT NULL
);


--
-- Name: run_submissions; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.run_submissions (
    id bigint NOT NULL,
    ticket_id text,
    user_id bigint NOT NULL,
    submitted bigint NOT NULL,
    status text NOT NULL,
    reason text,
    reason_code text,
    reason_facts text,
    record bytea,
    record_bytes integer NOT NULL,
    claimed_per_conjure double precision,
    claimed_total_mana double precision,
    claimed_impurity double precision,
    replayed_per_conjure double precision,
    replayed_total_mana double precision,
    replayed_impurity double precision,
    frames integer,
    run_seconds double precision,
    replay_seconds double precision,
    worker text,
    lease_until bigint,
    attempts integer DEFAULT 0 NOT NULL,
    finished bigint,
    applied integer DEFAULT 0 NOT NULL
);


--
-- Name: run_submissions_id_seq; Type: SEQUENCE; Schema: public; Owner: -
--

ALTER TABLE public.run_submissions ALTER COLUMN id ADD GENERATED BY DEFAULT AS IDENTITY (
    SEQUENCE NAME public.run_submissions_id_seq
    START WITH 1
    INCREMENT BY 1
    NO MINVALUE
    NO MAXVALUE
    CACHE 1
);


--
-- Name: run_tickets; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.run_tickets (
    id text NOT NULL,
    user_id bigint NOT NULL,
    seed bigint NOT NULL,
    game_version text NOT NULL,
    config_fingerprint text NOT NULL,
    issued bigint NOT NULL,
    used integer DEFAULT 0 NOT NULL
);


--
-- Name: sessions; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.sessions (
    token_hash character varying(64) NOT NULL,
    user_id bigint NOT NULL,
    created bigint NOT NULL,
    expires bigint NOT NULL
);


--
-- Name: statistics; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.statistics (
    board character varying(64) NOT NULL,
    user_id bigint NOT NULL,
    value double precision NOT NULL,
    updated bigint NOT NULL
);


--
-- Name: users; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.users (
    id bigint NOT NULL,
    username character varying(64) NOT NULL,
    password_hash bytea NOT NULL,
    password_salt bytea NOT NULL,
    password_iterations integer NOT NULL,
    keys_json text NOT NULL,
    created bigint NOT NULL
);


--
-- Name: users_id_seq; Type: SEQUENCE; Schema: public; Owner: -
--

ALTER TABLE public.users ALTER COLUMN id ADD GENERATED BY DEFAULT AS IDENTITY (
    SEQUENCE NAME public.users_id_seq
    START WITH 1
    INCREMENT BY 1
    NO MINVALUE
    NO MAXVALUE
    CACHE 1
);


--
-- Data for Name: console_sessions; Type: TABLE DATA; Schema: public; Owner: -
--

COPY public.console_sessions (token_hash, created, expires) FROM stdin;
\.


--
-- Data for Name: meta; Type: TABLE DATA; Schema: public; Owner: -
--

COPY public.meta (key, value) FROM stdin;
seeded	2027-01-04T19:58:27.5287824+00:00
seed_fingerprint	1e30e3f50cc7ac5f13654f51ab34ba07837dccb0c4281c87679cd2c7c814772d
dp-key:key-349b0ef5-d8a3-48db-aa70-87f352b99193	<key id="349b0ef5-d8a3-48db-aa70-87f352b99193" version="1"><creationDate>2027-01-04T19:58:27.5361248Z</creationDate><activationDate>2027-01-04T19:58:27.5361248Z</activationDate><expirationDate>2027-04-04T19:58:27.5361248Z</expirationDate><descriptor deserializerType="Microsoft.AspNetCore.DataProtection.AuthenticatedEncryption.ConfigurationModel.AuthenticatedEncryptorDescriptorDeserializer, Microsoft.AspNetCore.DataProtection, Version=10.0.0.0, Culture=neutral, PublicKeyToken=adb9793829ddae60"><descriptor><encryption algorithm="AES_256_CBC" /><validation algorithm="HMACSHA256" /><masterKey p4:requiresEncryption="true" xmlns:p4="http://schemas.asp.net/2015/03/dataProtection"><!-- Warning: the key below is in an unencrypted form. --><value>xzkPhoxid8B3YkghtQSrQzS5C/qVP9+VwH7Z7MG5McabLjt/Bv7HSJpJIUZVkTpQogICbKRkD5bqelDLe3l4mw==</value></masterKey></descriptor></descriptor></key>
\.


--
-- Data for Name: rank_buckets; Type: TABLE DATA; Schema: public; Owner: -
--

COPY public.rank_buckets (board, start_key, start_value, start_updated, start_user, stripe, count) FROM stdin;
HighestImpurity	\\x001000000000000000000000000000000000000000000000	1.7976931348623157e+308	-9223372036854775808	-9223372036854775808	0	5
HighestPerConjure	\\x001000000000000000000000000000000000000000000000	1.7976931348623157e+308	-9223372036854775808	-9223372036854775808	0	5
HighestTotalMana	\\x001000000000000000000000000000000000000000000000	1.7976931348623157e+308	-9223372036854775808	-9223372036854775808	0	5
Test0	\\x001000000000000000000000000000000000000000000000	1.7976931348623157e+308	-9223372036854775808	-9223372036854775808	0	5
\.


--
-- Data for Name: records; Type: TABLE DATA; Schema: public; Owner: -
--

COPY public.records (class_name, object_id, values_json, updated) FROM stdin;
GemData	000000000000000000000000	{"ImpurityMin":10,"ImpurityMax":12,"Durability":260,"GemName":"\\u57FA\\u7840\\u5B9D\\u77F3","N":100000000,"R":200000000,"SR":300000000,"SSR":400000000}	639028224000000002
GemData	000000000000000000000001	{"ImpurityMin":10,"ImpurityMax":12,"Durability":260,"GemName":"\\u90AA\\u6076\\u5B9D\\u77F3","N":1000000,"R":2000000,"SR":3000000,"SSR":4000000}	639028224000000003
GemData	000000000000000000000002	{"ImpurityMin":10,"ImpurityMax":12,"Durability":260,"GemName":"\\u9886\\u8896\\u5B9D\\u77F3","N":0,"R":0,"SR":0,"SSR":0}	639028224000000004
GemData	000000000000000000000003	{"ImpurityMin":10,"ImpurityMax":12,"Durability":260,"GemName":"\\u534F\\u540C\\u5B9D\\u77F3","N":0,"R":0,"SR":0,"SSR":0}	639028224000000005
GemData	000000000000000000000004	{"ImpurityMin":10,"ImpurityMax":12,"Durability":260,"GemName":"\\u5B64\\u72EC\\u5B9D\\u77F3","N":100000000,"R":200000000,"SR":300000000,"SSR":400000000}	639028224000000006
GemData	000000000000000000000005	{"ImpurityMin":10,"ImpurityMax":12,"Durability":260,"GemName":"\\u5BB9\\u7EB3\\u5B9D\\u77F3","N":5,"R":10,"SR":15,"SSR":20}	639028224000000007
GemData	000000000000000000000006	{"ImpurityMin":10,"ImpurityMax":12,"Durability":260,"GemName":"\\u5E78\\u8FD0\\u5B9D\\u77F3","N":0.1,"R":0.2,"SR":0.3,"SSR":0.4}	639028224000000008
GemData	000000000000000000000007	{"ImpurityMin":10,"ImpurityMax":12,"Durability":260,"GemName":"\\u51C0\\u5316\\u5B9D\\u77F3","N":-1,"R":-2,"SR":-3,"SSR":-4}	639028224000000009
GemData	000000000000000000000008	{"ImpurityMin":10,"ImpurityMax":12,"Durability":260,"GemName":"\\u8282\\u7EA6\\u5B9D\\u77F3","N":0.01,"R":0.02,"SR":0.03,"SSR":0.04}	639028224000000010
GemData	000000000000000000000009	{"ImpurityMin":10,"ImpurityMax":12,"Durability":260,"GemName":"\\u5B88\\u62A4\\u5B9D\\u77F3","N":0.01,"R":0.02,"SR":0.03,"SSR":0.04}	639028224000000011
GameConfig	2ac52c0b34849e0793c67f8b	{"Basic":"000000000000000000000000","Evil":"000000000000000000000001","Leader":"000000000000000000000002","Leecher":"000000000000000000000003","Loner":"000000000000000000000004","ImpurityTank":"000000000000000000000005","LuckEnhancer":"000000000000000000000006","Purifier":"000000000000000000000007","Saving":"000000000000000000000008","Speed":"000000000000000000000009","SSRProb":2,"SRProb":10,"RProb":30}	639028224000000012
Announcement	3ae4571d936f462e982795a0	{"Content":"\\u6B22\\u8FCE","Version":"1.0.0"}	639028224000000013
\.


--
-- Data for Name: run_submissions; Type: TABLE DATA; Schema: public; Owner: -
--

COPY public.run_submissions (id, ticket_id, user_id, submitted, status, reason, reason_code, reason_facts, record, record_bytes, claimed_per_conjure, claimed_total_mana, claimed_impurity, replayed_per_conjure, replayed_total_mana, replayed_impurity, frames, run_seconds, replay_seconds, worker, lease_until, attempts, finished, applied) FROM stdin;
1	41faffe1c7a7a9aec4d12db83f96f06f	1	639028224658333399	verified	\N	\N	\N	\\x4d5752520101f9611bf83000c48787b93526a0129993aeffb0b0092b48d1c628d0a60e87b1115516a3a2ad420e6da8eff7be49779dde5fa65fa58b9c621f474ccc5d4f619c14a12bc73bce4c6136329b851400f202b4656842128086a64812a166661614fcaf92a1ef736b2f4e712c6e00e246fd6b70e8ebe8e9e82918e97b1df6f2f2d477373d6c7ad8fcb0a7bb9187be81c71133432f73132f3d13afd698e773776e3e6df36b66a350d829942b243a4ad256731fdd9a6b48d9eaefe36c148a823d87edcee416e1594860bd4abab1901ff72aa144a1bc72d3adb3d92cc14bdfccc99b9f7c9d37b7b25fde7cf68b1495731b282adf3650a44d37728a8d5c997cef753273ebbb8ddccc0b61f485f0ffbe6d5eeaabd0dc755e6f21bff415abe46e4aa2dd130e9f7e83447b5d51fae27555f83fd2d1de6eddd1bec9263a2acaa6a3bddde6f658e08d85ff0ee8c88daadbaa75a8faf537aab9ceeb905baf58e963b6ff16aea1142b7aed9215d790b235df283fe86548ea939728ebbeebb33d350f1f10147c60fbef9f71c3f686482277ba7eeb8d6a9ef0973c2fb8280f2994208a000e9f3bacbbfed4793f4f7b8f0b9e67cf457d09cf9be4b885d483b9099512be408d610f9e3ca4fcbe8f8752f47155a4925018af7ec9e2c4ab3642617c77e6c241d608a130f8777d20dbc35e110a436f55237138b444288ced2fe24974141b284cef0594f097d458f6a00f87f7ac8ce1358fcf7a1b605de624b43552c25eb797e46113c269f68f65b8830d778a7b27e3391279e80fcf9fefac256e81545698ec6d77075a3a43f6a13de5f6145deb8dea59de26bc776505c7e69876b48ff3d0820a66afccf3ad9a049635ded3cf871bdc438bfceefc8728dcfdd5b886e6a44de1c7ce9b87ab921df0ca3b9e4f2a8df1ec60310f8f69e0eece46f27c9786ebd6512b15e187f2ba86314f7d2a2ecb236f53df6d10dbb7ebc37957123baf694369db537667a8e2f3ba16f6f6caa3ca7682fd7f241166fac5063544901f812c6869a33978216d2a2976ba631dec534359c92e4d4cf8b439ff9fe3c2e53553e637394c44be7ad7fcf92d86143e9b1e9841be3995ee861b1ce5bc6c678b1f1f6b4d68541d678757ce1c3f01bcade96688d457e29e3374938acd7564fcf1249182f0e41334c07b851a46ec5085275733151f4b6072b1935903dc709b18304f9dbfa4abf108fb4b45f3647de11cb2003a5ef4018f5f352b0fb9e0eebea662bad10e7f1d4b81210d17748b86ac043e4b94244e76f85045d025e5b5c85138ba52d66f1762dc73e8dcb30e5fcebc6090ae29d6df686045981ae2eef7f65fdf896231764a52504a4adcf486f7f0b0ede3d9809092007d628416f2eeb763734a3ce83ada8ab679df18f98a23ec07cec613510596e4054cc4574e3b9313599468839ca6f4c9468b69f0fb5ccef5f1c353b0843f473f13079352aee1ab25f27bab444079bdce150f5fde63e3664f6378ac696fcf4a36fb9b1ce7af919f230333c8b7a5cf11706996a8df4131c51af641f857460bdba6ba2cdb5c167eac569cb8b94d198cba9eeab7022f4e57202f98482effe78a03b763acf1ce7a5866ce2619d72c21d19141f7733a58fa924783e38ae8157bb2cae6c17a8165bee505e179fbb5272e0f275893df3a4c0863dcff34e0b0b573b839840be9217154d21e265c8db15db67d0c39c9c6c00cbac4fc5f130c8424c50aa5f570fd5a2a6c7e8b0c344fce26c56ead42dfc1a77ce8fb86f86fcfec7f74d710751223794129a91d48d0bbb5cca4750db1dbebb08d7b480933d752613f0384e0f3a873ec8d1a159fb28eeb9ac57173e44275e40ad30b4a49d3772e58f98b651b4f02f705c397fd5f0c21aa514e9e5346ac4db9b92c0465d7f2f80a15d9c7a42029e585a301dae30beb340d17c24b798c1a146e5da3b25101ad7ea7a7bbc718bca530aabf48e19c67664aad8c28e4764ac1f2ad70d41b24b476fce6b901ba134c9a7dd182942ebdbf7a8d071c3703a13fff389949bb4e0eb504f262c36959c0e484cdd4c9b68a16dc4ad87dbc882b8705e11395d2f7a5b2e17c2303b39b9b2577165fe89aa3d76a898afdb91526413df93bca0d87de57db8e4c079c949c6e663dd381ffdab4fe6fbd1442fc22a06b1f27a21283e956b740b6c45c9405e16de28123f0b14e08ce3783aedd6b18c66dda907e180e675ec981733e8861ec42f8627c93e68a1c60f1fbc9827c9bb62bc1d7cbb2c72fcd31d9b64afb7d510f2db2148fd5ea787a8aedd1b248acb941639a08c4d5cfcadb3edfbbf56effa57f3d68726e1ff6dffbf1ef31bfc5bf79e77062e11f793c94e2bd676cd2ba1bda0196564b72e469ad4963db5f4c6c3b1276c44a1fda7314ddd58ab07b507e0f08c0d5b6342753e0f3a1684f4d13ff98527fa99ab4a4cadb3efceed0098f0ff3d8689fa0171e34b1d4864aedb07a6f38473129d60027ce25526b521556c79ff089bc24b83d9acdfa300f46f7be38ff73fc47b29c3f5b7cf302295795bc60dbc0642e1f2c165651fa9b33166e779031618b41b731f23669a359f30def158aa3f4f7fff62f6a0506bcc34b017c2c40c0571acf3f49e698282ca6a7a11e72331bd959af86ab89a366e2268b0d919d6b09af84c1b33e29b2c02629ff4fa32ccacf54ea290d422a75846e25c3ee4b613cf01345286f2b817c1ebfc98ae56efe9aee20fed343f6667f02596ab94810c1bba4cd06b8c0c33aadbc26610d0a75c2448b5511db28cb77e28369e8f831bcf503e9db3a65757f2ac929914b1b29c04c350ca0d879ec567d5415150f536d1b7324b07be74b96def7dc58942e2ff6fd25f4696b9d9a27da69262f6815ba330dc152a964d6262d18f235f0135511b9cb6d342a1587ea4c2f2f9fe2435ceb8855a97240ecc9caa540bc120f04bb55734ed71254bb263ad5e8e3aa66274b7668e09bd080c9cccbe1f8efe3eaef9c17c5c2c2acc902a3f6553738f5267355a225349633f9b25e019c3205ac7dc38139bba7b4931d24d59e65f6d32b91c485ece4a5a0949c57d88984c5240b60d9e29a44788abb68608f75be157e1080c99179e223be45221cc8ea1bedebc9979c6ae405f926e38317c6d56beed971642b97f30d9962e29e562785c7ef09ac5ec5f9f77c67c9c00cccfe1cd447ecca06bf878869a805b7cbb5ce5ba24dd89c6776f727eac00c926277ff18e09e64033250630db2bef559b0b33a3aba66df420314f129bbbc1696250da17b2b27bd5f14c687cbe405bd6d77aee9c3e652cf1aa35f16af8f4e1fd3685c78b8b7aef75dfd81586d7e2686963690973659cc3d1a4fc2f562e505d8f30fcea0f9ce1cb7075a61706f4fff4e41153736d7c33b2c5e68d93ea765e67bd2af97cd5363152440294e1660e6530e38cfd125d40c34c0885d2225749560732d81ab860491f43c9ecb016ce05c8ceb3a37cf125f1d0dcc20df543b46d0da345d7a034d70ae9401a99a90cb69a4568d0c9a634b3938c18fb3f77379eb271532371244901433faad8700d6a49989ba363472e7d0cc77a8a237ae6c66e92f8f6bf4dea675a624d46e66d0b64f18dd67a3e5054931db466fe4ea85b7dbdb3760c2ac23d834ae057efb125bedc303bb0de961f4cb3172667b68aff4279e38969c94bc202976eb901b9e6d6f4093f9698357bb53b1faf411538923c5b6658d0036f8e69bdd615fc895b3215c51534bdc968ecb0bc4844a57a4395771a9dd1e4f6e14d1696c0d6af35298f44612dda30c2e2f73606a6510a379e6c9e8d17322086fbdba6e78b4d0dbbf6ea1d811f51f5a08fdd9abd46e0a63d9d8184b4b67275b5daa02b5bf8d44192b11ece4bc6f3a552b2020fb1af2827a5ae0b19d580c9e647373df08b6e7672753dd6b0d81f97ee4e20e3dc8093e62ed4665d06ceeda0307319c1f4cbabc3de5fae31870a0a5c74a076ea6dcfd04ba5dcdf030e5db82967a5ab19db116bcc09a8b0d4d247fa6e5adab9176f14efcf8f11574fd360331e636c3f379199967649e917946d26f50b6c5fe99e983c44f9b055d518110730229542e8ee9b0168bf9c38582bbe3daaf0ff84dfcfdbf58d9cb3647d259f2823314bf86f9e064c3388f5d74c16dbf79ce1fb24384e27beedb48434ed722070c2550e5ffcbb6c8b2e32d63e552208a3d3a0ae3d6783a7dd905f6dae217dcdcba1efda5a741e49922b96894efb8d57126eba329f88a21715b78d9f649d92977c7fc826c91fd84de63643dc312e9c3b6e508ad3528885e70a1f217794fdd2d3bbec5336a8c0bbebb885355e6d8e29ec78a7939a49e61316a353b7e5d6fe2877dbd64dbfdfe9b64a4c792f4d819222f6871daa47aa1a738e1162e75827a4dee0b6d53f5e0df55faf883a2e89b689b17faaf5f229aeffbf46015b9fe73132f82954f585eeb67a75404cedbe15d73f1ba4d834771297f2081f118134a6487dbdd51e8bbf7cd90ce9373c80b566e7c4e7ab8c626bab0a9a397bf80d1cf65a121576e532744709d36a25451e146bfc5a0f98eb2416b4378791bec4bf43283b1afcb2f4aa10e10ea2fa132e608ad288b79ba60cf287b6dd5702dbcd477cb60e972a11d11c6497729984e0b5b7245f299a4d357ca12d799695c6fab80fd653954f1e080c5741157080d10718e17acdc9b40be69564a4178fedd4d30e150718f7e982ecda35aba452caebce0f1e6d764f66749f5c00ce0fb187d8c8a96dd737e4285f64f4ea2051ee2be40097fc8ac51d3dcc00cea6921dd80e4f93931930fa6b0dad66736b75a1b07b52f12ca7d3539dce4344b2288b499baf4af0eb2a3a99c85bc607769322b0d719dd116f7c819ac5153dcafde9482149b6a89f4acfaa4e8c00c64e1bf5ca0c2fbdfec8482057294df1ae8e4280f438b7caafbb283b52dc356cbf5117beff1edebbde348b37f94c90b308e0fce50b50b5f12ee5921d76dc64c41f5ac13333da5bc67dd9e194c7f7f56f4ccead18ab30aa520df3638eb0263a5d921ed8b1da2f627d9ad7f34fc8d0c65c3bc9238dcdf9ea623c381467eaf5fe53a4bb49ce24d04f97eeab79823543f8f62a6a119ba2abae8b24d1b970b6a8d72420eca4947c3dc6041743cccec77a5b3e3e29d18c90ba04e2941be66ec2462e354c83386ffc6f47031319ade27d431361665dd7f65612b4e6f162e82941d918800abd8af87a73c3d6b9d4f65506f7e76b549ded5e8f54a403fdef6964c3f7a00ff5cad231fab6f4fe468d39f63c7e405e1cd57401faaf69366a6130a303c799e32f66c0138c4649edd1728d8d6fc881681d3e4c0d2ddbe5fa19a8ce034f282f0b463b9807f6f1c99cd76f895cbe0fb411a5efe0da3c382047ab6dd63e4223b2e3bfa737cc52cd9f6e68408bac42e8813ccd926804a4626e87a10c1ce6d9a60cdd1edca0919a4195fd0f46a21fc78107843ec4da7e247f1197941290ddfbce1bb367cb9b263275c234b41e15ad8bf2df37c26a05915c913aa10bfbfbab58d75ce6ae41d93cdeb81967e202fd08872f715f4a4401eeffded33fad0dc97b0e76fdf9d4b5a9353538b2063ff123c2d3fdd9ea393570aad8958229f76b72627c3f67c51a9a5c7087d7a06a1e29730923f8e1cf38285da5c52b0610756cb3d6548be0d86455b8c1aa9850cde4d7eb97a530ce739ca375f2a9203e405e1f927cd0002dd53fcd74d836ac02b63fbad060b5aa9fa15ea8ad832fa3fe4d8210df7a0bf5ce92f0a2be915b2bdaf7ccfd1a329abf7d66bc9b569db93668bf6f0837c3b29c4d1224ef61f9b0b322b2cf6019b402bd837eb8d88ebf7ccb4451be65155e215175ef4ed9fb4ab5513e49452f23bea6022e17ea58119bc87d9c2177d84ef0a558a2b154193b5eba182689e51e7b48b0deee9bc86a1b77196fcf59dc65ae66a48b4ee3e5b04e13958e58292b79533b44ebb23fd0dbc354e435a453b87df4a402ea38f3a3fd8c10c1f2dabf86709ff151198e914f980a727152523da05998ca270c70e644f893c41c3949c09ee94c0953959881d3bc432b7f0624777d971bad6fbdfd3e328ed7a3dbe9925ef3fe3e70df38ccc3332cfc8d1b3a1a2569fac87d6ec00d6d8a105af532acddf55c06664adcaf288fbee59fb1649985554d93a2f0ba3ffa6a4607ad8f5d1011bd4466c6d9e368eb3f59c551c13017dbc0fe9e5f293143d6fa4734f1be97f584dfb2d7164f9044b16985d8af346ee9716bfef52dc26357de42d893dfee8678b65c239350333086f8d3a80bd762af86cd0101e9c834c0f5046e04c17196ac2c82a6fe9ef7452d11e51075fbf9f279fce56c8be01bd472778c70871659a0b9cb3e328a501e875a590966308de6f59b4d151c65b89426e2f124293f533ba1b51917aa45c6c8f3fde5b668070cd3af5fb5fd250c23e2c1e1454c7e0540f0f5b29e23bab8deeded290663698e74351d89cf9219a08305feba3b0ff1edef29b37e2dd9ba0fce24c0363ac9e4653bcb0ed78de7fea9f246f2ab3e1857749e451619cbce4a3fecb781de15452bcedf4b1945aa2fd6491c02c1de9abb13ea8fc2b7947be5e2e5e52f524f69808f2cd5431377cffcbb29f2a0eb82e1a8adb0d75b09296d767d84b21cc211dfbb39513a2bb67ccd2cbe749eca99dbcbc60e57657460f07794ac9b65e35d4ad8b5d1508e60e8ddfbdd1cd5604a195d18c59e2c2e71f513693c30617e3ab26798199f98c03ec398396e4b3e648b72fdcec7ae0f22f7e0c359c7cd18fabc9a26f31928217c230d59505d8ecb4335649e59b551ce630576a629c961c7cb54aecf2d615883148459ff7ba9bb45b84426f8318f2f3ee497901f627dc15879e8e9b4568d9e0e46c1f9b5ebd1afcf9bb9c2dfbf9116ac560c3c74f24ea6860ff5db1866c59e3678bdee913930282b61671a96dbf7bb89c00	4893	4580000256	44571496448	376.7618713378906	4580000256	44571496448	376.7618713378906	3890	64.83333671465516	0.249239	vm-9030-1	\N	1	639028224658333409	1
2	c7998c67aaf40655f8d17400752aa1f8	2	639028225253166752	verified	\N	\N	\N	\\x4d5752520101f25e1b712f00c48787759e8e5335b553a7a6e23ffa566a5198bba55a15567118a76a11819d5c32937172557a03ffffbff7dfd950cf8dcb1dbc436b0fc67873273847171e9fbea13f5ab9d4bed7a3ba5f16d581edb22b84a2db2224c234219158f7311297c8c8408a98ea03f7fd6c3b99812847c9f6f710b234a79bd37522ed1c1cec2317d88587336de80b6c6d99f6eb2ded6ce8743b5babf0704ba6fda5a39f6f64f7cca5325ef151288214ca5e929da5ea367f15db45bc6d9ef3d727f928141d0f8e71ff25494472b8e0d96851c2f0adbcd182fb3aa5e581477165a848b119bc93f1c6bb7c4cba3692f8e85b29fadbfd28fa7ffc28ea76febc8b3f17161f1b2be66cfccb5aaee2e1b3ece1e4335ff7e685d1d337eabcc8f0ada7a3cfeedf4729747f836362dfa7d043173c7d32f622f95fa97bf7cea5ee5da06b7656966bddbb77aec713c71386cfdca0ed092faee16a1bf7bd095c76193b9534faecd25eb7ff11f1b6126776e55f67f1b6792e7ca55b27464e5d78e31b2875dff3c383df874fc9c9a5b8fdf91b24b82528164ad8f5fb2470259347249f88535229144af207911cc1131459846f0fb7f08dd9b12dca63fdcea8f8ed1f5e26f9b1386ff8c24dba96ffaffce1272994b4b6124bd4bdeb2694f4d1194df0f60e114afa649038268cbf104abaccb2af44a2ed37a1a4d3456b89ced11942495ff2249f6467f181c2c95e42496e14c915ace2be61fe1c7e451a5d3f14c5ac2242497f53e68ab8b50f0fae0f33827bd86bfefb2103e9453d34a3fe243dde3f7f669d6f25092de0078573fcb7fd7254cb2e79ede740399e61dfac53eee5039247f867906d252cec532c679aca626c1d7dcbc567edb1f6590725f975b1e4ec285fef1483e7babf9378db6073a48ce1f9ec2c90325648e6353baceb7f40f9973458b4bf92f2414dccbdef4a6ea2c8a1eee50f51d21444fddac83042f61c2570bd5f39794a8ea01f7b47ff2b74e82eefe43d072328988e05f5b79a109c0b87572962662cb58ebd8b6a3f5cdd1f8c53d55de228e408c393558a0a4d1b958c465efe59c8ddabe57b9192d14632d99a2daeb6cc2369397d8d63ac96b0f49d075e28f3e89c19a886b7f8c44a0d9b6d9ecbe728615478da4367ab61a2bca465b124b38c6c5dcbbb8923c314b69f6022cb2e9fe9ff16e2bbd7752e89b78357f0134a8d6a2327a2866f568ae2676ca348160d109f4395a70c8990b727180adecadd085b7c6c93ac3e648ca3b94605b15c75e88487874fa4516a50c25bf810f689c6314c217bb1353216150c29fbc6afab6ff0fc2523902d4f99fe4117997b6b9931ab8eef279a9865a40464f42706728fe385c32a0db8637e88f976974b52a8a00cd78813d1f4c21c513f7e4fd4753f90c9eb4655d1fc62d2d2501e991988e43760f09001e2a66b09e1959355b7056b62fe82f7c8a5e3620890bbfcf1de8ecf24fa4be5a26a77154979597a13275b67ca9ae145e41281eb191feb04c31ae1ac3638fa570f473c3f486b9e3c2e69ae52d678f1e3f564b56cea1a245f9a2acfccf05bec7b4231c8e81206acf30637fe02570fda222fe31a639806d85b7a87491f151136f088695b0461235c963224e92696c818302564849ae05969c84a34404f46c8b9a18db978e6b5a9426f619514f02bc26bfef01906bca7c2c2abddfd325ee28bf84d7d208e163468aeea0d39f04c02b58c7e91c4d39d24d66d7a17c58af3889a65c14d9ccc98ca61cdec2dcf8ff8bd4cb1608cdad930d444dc22b3a1cae5443ab73c5d6ec53224953132e0ea503a394ab9e46666f82d21e621981a5d2cbceeec81928e3af2059881f196cbb0e5aa9828bd2f37594228bad59e55f80b8f041466293303f9b43304adc72a0fffa68084dd41f6800d689b821e451fcd2b83cd61051c64041f610118bba50cb151818903578b44343e0403430b485c1a006f1dfdb678731b5c5b5940d8d4a317db28e957cecc8374464b2df67c92477c63de4d1c8c73502ac11312517d72c4d504ce5b9b9933b30a88def1b8f2764e9182032562c3ef37a4e1287bb13c3697f06bec6a1c633e87e6c05bd626945a4512e80868cc844ef735b0403f85d123a2d0dd79921ed69f88e4ab445ec9aa243facb76718cb928d322ce45676937d6411eadebc62c0941dfe373e10d1681d58749d9cd53c51ac1b3c53f96ef3885e5b1c19c6f05c70d7129ded79dccf32462d8dc34a4d6ddcdd7f8e22cd54e4d51f63e02949c87a1c64aabb004687a213a30b79a29c857d8f7258a61106a6689afcdeeb8da52baaac461db670b97104aeb633c092d93d4c4d578471e1a68ccdfddeaabf1c79d9e91169ebf761875f5da5ce47c51f7a1f1976df8fb7a53df278ebe2b3eca52bae2a3d8ed9f768a8cf5f55d02783eef797012f7b06e9bad4a29cbe736500c19c3597e70e5ae0a770bd54de55c760c7a0fc332482961b1feb22fa18a93d344178c8e192555733332e72b2e107130bef0e4583a845885c3b485e871d76497daef90b7570faf92fb8a24a14851ba7c53c96473a252acfcc80ad8580daab6792546607c99ca079270dffb6b6b2735c13dfdd87e498821cfa154e54ade882681c992333e3aacfc9031b61605846b3ee65509e7ac348475f88be6b6766a61da6f24758376e88cf717f843f4409d17a95a70cf1f88a10883b75cbfa438eb834073d2f68c3b3ba875aaf05d173a297135d4d640fa34fee19e41345f9ed63629822ba352c50bf76c9aa6e4d2036cfdcd0dc121562cf1e56828a4abfac7a9e9a205b0d9b39b78254d90c348e614a58b9d912e2e73874431f87775533fa9b3266d7bde5848504b6fb379232384bbe5a77883c739030352b4f1992d2274cb87719106c8b97a2bb20dc3aed8addeb61b4830685f99a5eb84609b7bf4a547df9e17faff2c4b8af92b1e72c6c9a1c2a68aa8541b88c41bbbd519c38504fb4dac2d99b8794d918a05dbc3debaf54456c7f3f486606d26c05586d31650af869aa5e719b7a664cf72c99af5a5e4f2c67fead058d63f8cd83012c7c322ddf4d0b3cc9129fa703014a2f7f7c9a334e389edb384650e2a0278e6c2a9d660cace89feb747be70eb9fe4693ef8cf8d303a4710c53b8218485adc75e4c03ae41f415c66ebd49cea407ce28cd6a86f81bc7a89cbf58a1e8ba523155acf5a3278739f7358b2cba998fde6cd695da3846970cd3c5b7941bad43ba9afb6183ea7b263da5415ea292359044e9ec832a5bd84598df2eb3cc7cc4ddb2fdd96466c0331e56385d9dc3e5d27af83e972d865d72087682bf2ef3e1c9ce2c1efcc8231af732abcae14a92f83583c480f49fc198f9ff9cc7e6dc91447dc86e2933889bde122b0d55a478d62b2768425059bed193d2381e2988d9aa67b69f2f64eb1d3ed4ef8cf4aff5c4df158b9167f6dba220f083d86719c3cf75ed73e8a13a7e5b3c6672a334f274af89f3773ef828eca733334c67958027c615b9344db7c70193a74c33b480a0e73dce3e36c0e965d719e5a701f9980b52d7298faca3c3a70cc9d2db4130d9b226c4a2d91e0e590f0c2935a509dfda62f9a82980d0df5b4a9e39da40d6eb1caf3eefb3c950767c64664061fd50ac192892c23257f85bcf221dc28c607b34958d3f64a0d376aab629fe2492f30fb314f7e5eeef7f779299d1e0d2b4d90b26c7979b5429d8c2e1c12ccafde7faf01d98bb5a1ca98850e9f32ca64a0862bdd3514d17608d92e186fd7466063c95690dc6a67c362ca4c1a19443aa902e0ca4d9b2f2b93264d759510be3a4311179088e1809a15e2436637334addade12bd757737521b698237da2d5c5f9d33c0c3b864f8e6a9360aab4ef0dd902ace5013a55e4611dfeafdce6cf3cab7cc2f47b5ece58a458a94e3c8cbbeb4f541cdcf43bea0764fc7f1d66cd5bf80ede661386f6f7e02abab5bf8f535cf6867167949e262bf29eada74a551ed70301c8f76f381860b16590f0d8c4763e4c0678e2c92c62ef66fce357e25675c66c44af80569d8317c669b4bd35c1f0721778d425a8d1bee4a864f4d26a87d16dc79cae8da10383f04f05d29b4ffeb23491129e38249fb4a16d41cf278f77a103ed2ef9296ee8627c6352c396882e33a1dd4d8a08c1095af357d8900e44f5094326044cc06fc96eb91ccba3088722b679d890f34a2bf90ffd402586afc09f66306f07a13b67a5361569a32fc66d7653aaefbe7f3cb9c06f8965fe76c981896b19e88cabacfe4e68edb4007d96a2270a451567073c9f2d427a3338cfb3d69b566e2e8781facb65a0740f779b7e674941dea398f8a65e8ddf906eb0ff92dda775a3961d7358e31fcf029ff96f9a67f4d2e2b2c42cd0f31f2841dc21ff653fb9f36feed1960779c28325d7942af1b203602bbdcc4407e6a5b4272c750c1aed508571c64ff192de0bfa4d2938abeca4121322581bdc75f97ceb8cd0fa5c0a148197e4b585128ca8296cd6098759dc2b3dbfc9bec8c8db14f5975c2022f0ed6d6d4043d50cf3621e1bba9d89cf3882233a372d2a708aa643ae5f263538c7c1a60d0da79b7586d1d62bc71969814ad4d2a8dd49185fb2baa606401890b7b4e66062c5ac244b5f4f3ddb480463f817aa647c91f32f32c296f1c03d1d1a72370aa0f78356a1e629adbc5fab212526f375b2d1d13c38353ef24a782a7495b943d35afad9f4cbb73c9cc5836325765094f811b3b79ed35d6fc145d1b646a18a1be7ca2e649325b1924d03886298ccd0946daae1793db791fe6d2a71d913ef52499c57463af0eb37df10a8d63f436d3143c411fc81589461ad2346052b202a6c272f8336f92ac3a9fcd3eb537a4a23e0b751939c440bc718ce125a98c099d9f8b5d92ca0270c454ab87cbe8f8c8ca7bf9c354304a4e1904f7fd25777b8be0be1784aaa6c6318697be7b1be0eaeba3e41a2d41cd9a87de5c96eb00c68efba228a787a6d3fdce86a3e258597cb1aafd1d26bc27f991d97ebe904d7f7da4653e19500b48b3ba39c1b3c39365ef59324743847f2517696841d2f92167ece5f0c8ec8a5c0e11c43aedf2339c7f0e79dad00b222ecb52fe3f76c2e6ddce04a69f151aee87fa4e63d87c17bb2ddac8a48514fca362368ac46815e1aa84e186cfa0cc737146461687fb227471f8f339861d1746b4cb71d9b8ac8ddcd3da8a725e71113959199361ac1d8e5a8761dd600f13ebdc90f2f9b5a8b38c51f5db8ae10165fc3d5324d936bf8981e0296b3dab9adc50d9aecc8ccad95cc9025da08c29768be146bf2d8c1bf660ac1e9462baba5879eafc4a4dba18363ede9b3f4d1d223f5e2933a35598fd281833373b78d301307d54436ea935d694df9546b77960d73acfa14a7970eb4fd6092f7ef06e6e26c3185ebe24794276acf78610c5518b7a73a5fca205cc3cafb8b03384534c8a9e7ba501bfdcc39a2f57c0edd483d916df9b1f7eaf648ffe3f0ebfd738910b8efff3c19f978f2b61a9cf0fbd21e47f0ff507af1c7bea57ed33a3e58570b133a29b3765697684b1d4bd972f35ddf0e1dbf010fe781ccefdcae9c5b298f2ff3b18b58cd253b3618568154909cacc10cfd8594235bf47a87bf4611e38bc143c530699ae9cc6b3e208bbf24722f7cd922da1841dff79c49d3f33e332cf1f2f98e84c2be4c6ab4b71f5cc03f2525db1fbc82b59b19f06effd96b1294a09d4ed3f2460113f7ed94686112c670723d7b482678ffbe0dc5cbdac3ae48884c64149db6586b88b9fea54b40e22764ff2e2574c055c3310e0264e665cd5c8b301b41a0a5696ff36c5f6defb50dca5e2cd97a772b67f96e8cc6c8aeaded5f5648758b3b8a1b380bc551ec8cc183e9c732570300c15711660db843f17d431ec198cda45e0b4840f94c648cada26aa1de092d1adfd89016fec0901259c4bfe131ed8e3ff529671ccf0cbda1edebaa08a4d9a2d2b82f7853024dca8256990acfac153660683d2c42d3f37fa2df3f77a6153d004d2e99f0d069ddf9391a08f9586adb24e40112d32dd24f1c704c098daf6676640afeb4c9c1a2de73eb150087ca8e11d9617f63f7bb7325c63833f25563cadaf8fe8b31bed1d8b9314aedde977664603f254060b65352fa67a3d3fbafc2d5a0f71909c5b9eec22a5b3a705f98d6320dc4026ca73a672951b18801cee45cde9d83d7cfd3c2a42c4efed9c90f58758593c79aa9cc804979318a6ac6cf1041c5b9ecbbffd93b57a60eabceee4a8d0693cfe336c148749e318e2ef024bb0c2fbe8106a8c53ce1d7250521b37955d96ea4a2adeff725ec4f648e2575d2bca220b0150af6efb33334c9135e75810e2694afb12aafedadfbbffbf62db6d440c661ba3141bc79014878440c7ba67e5d05e47bcd16f3bae2ed0c676a54a3a540b424bf461356b6c22afa62e8b63eaf924fe7376660603ebd5f8f6d733daa4eb62a9d803f245c8a143fb26ebccf9b06ec125b19e1820a381535edf255790e8c84c320c24fc5e10540f4e517dcc754361da2328f5de04c6d76f33b24719b72baef0e967012c682f12ad3f7da4ec5be599edd717b329e14a165df87464308c6dd684348d10341a3cdce4f0466bec57e672e28b1e0cc5ee8b58ac3c1aa67b54347ef361ef97f233334c1f4cec6e690a6f109936f7c581a0b690d7864e30f25a2792a1658e0f0b1a5c984abad8673c7cb0955684815a66863392541b8c659b4de7dacf0e6066dea08bac3676d4e453d55610877f25f3ebfd4692a27d9857fee512b7ac4d29a3f2672ca34291f60c13dffe77452df395accf34c244f4ccf2bfa52c8c7715d23ce327597ee84c8d785349a83271cacc40685e2c7caa984f197dba0893df669125e6f610d128e6da121d50fdd2aa868a18e6ed3c86dc551d2411dec3676654fe8c368d05e5eeaa990a4110c8cf8072ff5cf1ed3b9b274768e8f03841fe0625d49c4f08fb9ef223fc6d86810826d0915bd51151f83a0dd77edc3bbf551f4f35459c4f1b2ffd4f49295355b4ec3a5965c214f0d26f970e66df5de82cce58642560b1e4dc8f6602	4980	3440000000	46979555328	425.87933349609375	3440000000	46979555328	425.87933349609375	3509	58.48333638347685	0.2370446	vm-9030-1	\N	1	639028225253166761	1
3	11dcc43cecbf25e03511995af92ec5e5	3	639028225253166767	rejected	the record cannot be read: this is not a run record	unreadable	{"detail":"this is not a run record"}	\\x01020304	4	\N	\N	\N	\N	\N	\N	\N	\N	\N	\N	\N	0	639028225253166768	0
\.


--
-- Data for Name: run_tickets; Type: TABLE DATA; Schema: public; Owner: -
--

COPY public.run_tickets (id, user_id, seed, game_version, config_fingerprint, issued, used) FROM stdin;
41faffe1c7a7a9aec4d12db83f96f06f	1	4164538846487701221	1.0.0	771ad9eee8a3ea115651199deed86d007753a2878c7f0bac45281d31f48a2f6d	639028224000000059	1
c7998c67aaf40655f8d17400752aa1f8	2	2779564797258981715	1.0.0	771ad9eee8a3ea115651199deed86d007753a2878c7f0bac45281d31f48a2f6d	639028224658333413	1
11dcc43cecbf25e03511995af92ec5e5	3	3839968456113203996	1.0.0	771ad9eee8a3ea115651199deed86d007753a2878c7f0bac45281d31f48a2f6d	639028225253166765	0
294441b21ca7698d4a85b4795b600957	3	786256128180476057	1.0.0	771ad9eee8a3ea115651199deed86d007753a2878c7f0bac45281d31f48a2f6d	639028225253166770	0
\.


--
-- Data for Name: sessions; Type: TABLE DATA; Schema: public; Owner: -
--

COPY public.sessions (token_hash, user_id, created, expires) FROM stdin;
44ac4d14425e7706f464e28148ead9f256c1a8f00eee46a32ec8536124504a2d	1	639028224000000019	639054144000000019
448277c099c4f931d854d339226827974f28f498ad2f2fbe75c87a4eae8b471e	2	639028224000000028	639054144000000028
5d02febf3a009916a0e6da8aa7cf6b5d4d4820874c75212632234fb939079db4	3	639028224000000037	639054144000000037
c6f4bc2c6ac359471b16deb56cc0250addb09356d2e5972adf03e7852aaa013d	4	639028224000000045	639054144000000045
96c75994b22d481bd673879c1e2cfe2075a2a7f53c6dd842059bacebf7215c7a	5	639028224000000053	639054144000000053
db9daf1ed773d14c72cb31cf26dc442ba7cd730cafc418b9d0997dc3605325bf	1	639028225253166775	639054145253166775
\.


--
-- Data for Name: statistics; Type: TABLE DATA; Schema: public; Owner: -
--

COPY public.statistics (board, user_id, value, updated) FROM stdin;
Test0	1	100	639028224000000023
Test0	2	110	639028224000000033
HighestImpurity	3	0	639028224000000038
HighestPerConjure	3	0	639028224000000039
HighestTotalMana	3	0	639028224000000040
Test0	3	120	639028224000000041
HighestImpurity	4	0	639028224000000046
HighestPerConjure	4	0	639028224000000047
HighestTotalMana	4	0	639028224000000048
Test0	4	130	639028224000000049
HighestImpurity	5	0	639028224000000054
HighestPerConjure	5	0	639028224000000055
HighestTotalMana	5	0	639028224000000056
Test0	5	140	639028224000000057
HighestImpurity	1	376.7618713378906	639028224658333408
HighestPerConjure	1	4580000256	639028224658333408
HighestTotalMana	1	44571496448	639028224658333408
HighestImpurity	2	425.87933349609375	639028225253166760
HighestPerConjure	2	3440000000	639028225253166760
HighestTotalMana	2	46979555328	639028225253166760
\.


--
-- Data for Name: users; Type: TABLE DATA; Schema: public; Owner: -
--

COPY public.users (id, username, password_hash, password_salt, password_iterations, keys_json, created) FROM stdin;
1	fixture00aaaaaaaaaaaaaaaaaaaaaaaa	\\xec55d618304e5b3bc851113f6395f932ea27cd7b4875a4d54242ceec3bf087b1	\\xbb643ac1d30c2bd383bde09fd1719c54	600000	{"DisplayName":"\\u5C0F\\u6CD5\\u5E08"}	639028224000000017
2	fixture01aaaaaaaaaaaaaaaaaaaaaaaa	\\x3665d1f82cfa80f3f47b21661eb24ecfb6afbb99ff7b581119963ed77c893d76	\\x71e4b10b81ddf3f57a7785e33d469e40	600000	{"DisplayName":"\\u661F\\u5C18"}	639028224000000027
3	fixture02aaaaaaaaaaaaaaaaaaaaaaaa	\\x403852459ba6712df0e74f3df89a8946c7d3ad8c71d9236ade72965527bb80df	\\x403d31199da4782ecf18ad09251b3151	600000	{"DisplayName":"\\u6676\\u77F3\\u5320"}	639028224000000036
4	fixture03aaaaaaaaaaaaaaaaaaaaaaaa	\\x5e3a8b8c9b4d8574f807b39d7393593b89708fd17b9db1aa83e8cbf70dd7faad	\\xd4afbcf9f2cca4292aaffca42a0c6cc0	600000	{"DisplayName":"\\u591C\\u884C\\u8005"}	639028224000000044
5	fixture04aaaaaaaaaaaaaaaaaaaaaaaa	\\x678b9e0418c5741011a41d64fe516d6316021fca6bd2b1d8966248733776f9de	\\xdeb402ddeb4eff9429115fbf3f4fd557	600000	{"DisplayName":"Mage01"}	639028224000000052
\.


--
-- Name: run_submissions_id_seq; Type: SEQUENCE SET; Schema: public; Owner: -
--

SELECT pg_catalog.setval('public.run_submissions_id_seq', 3, true);


--
-- Name: users_id_seq; Type: SEQUENCE SET; Schema: public; Owner: -
--

SELECT pg_catalog.setval('public.users_id_seq', 5, true);


--
-- Name: meta PK_meta; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.meta
    ADD CONSTRAINT "PK_meta" PRIMARY KEY (key);


--
-- Name: records PK_records; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.records
    ADD CONSTRAINT "PK_records" PRIMARY KEY (class_name, object_id);


--
-- Name: sessions PK_sessions; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.sessions
    ADD CONSTRAINT "PK_sessions" PRIMARY KEY (token_hash);


--
-- Name: statistics PK_statistics; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.statistics
    ADD CONSTRAINT "PK_statistics" PRIMARY KEY (board, user_id);


--
-- Name: users PK_users; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.users
    ADD CONSTRAINT "PK_users" PRIMARY KEY (id);


--
-- Name: console_sessions console_sessions_pkey; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.console_sessions
    ADD CONSTRAINT console_sessions_pkey PRIMARY KEY (token_hash);


--
-- Name: rank_buckets rank_buckets_pkey; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.rank_buckets
    ADD CONSTRAINT rank_buckets_pkey PRIMARY KEY (board, start_key, stripe);


--
-- Name: run_submissions run_submissions_pkey; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.run_submissions
    ADD CONSTRAINT run_submissions_pkey PRIMARY KEY (id);


--
-- Name: run_tickets run_tickets_pkey; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.run_tickets
    ADD CONSTRAINT run_tickets_pkey PRIMARY KEY (id);


--
-- Name: IX_sessions_user_id; Type: INDEX; Schema: public; Owner: -
--

CREATE INDEX "IX_sessions_user_id" ON public.sessions USING btree (user_id);


--
-- Name: IX_statistics_user_id; Type: INDEX; Schema: public; Owner: -
--

CREATE INDEX "IX_statistics_user_id" ON public.statistics USING btree (user_id);


--
-- Name: IX_users_username; Type: INDEX; Schema: public; Owner: -
--

CREATE UNIQUE INDEX "IX_users_username" ON public.users USING btree (username);


--
-- Name: ix_run_submissions_queue; Type: INDEX; Schema: public; Owner: -
--

CREATE INDEX ix_run_submissions_queue ON public.run_submissions USING btree (status, id);


--
-- Name: ix_run_submissions_user; Type: INDEX; Schema: public; Owner: -
--

CREATE INDEX ix_run_submissions_user ON public.run_submissions USING btree (user_id, id);


--
-- Name: ix_run_tickets_user; Type: INDEX; Schema: public; Owner: -
--

CREATE INDEX ix_run_tickets_user ON public.run_tickets USING btree (user_id, issued);


--
-- Name: ix_statistics_rank; Type: INDEX; Schema: public; Owner: -
--

CREATE INDEX ix_statistics_rank ON public.statistics USING btree (board, value DESC, updated, user_id);


--
-- Name: ux_run_submissions_ticket; Type: INDEX; Schema: public; Owner: -
--

CREATE UNIQUE INDEX ux_run_submissions_ticket ON public.run_submissions USING btree (ticket_id) WHERE (status <> 'rejected'::text);


--
-- PostgreSQL database dump complete
--

\unrestrict v7FpLcVncHJiBKZZHWMYACkKHe2MUOjNR42TjT4ouZivMNrtsUGTNBl7Ek2ilWf

