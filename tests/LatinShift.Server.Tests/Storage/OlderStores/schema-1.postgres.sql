
CREATE TABLE public.bests (
    size integer NOT NULL,
    period integer NOT NULL,
    start_day bigint NOT NULL,
    player_id bigint NOT NULL,
    time_ms bigint NOT NULL,
    accepted_at bigint NOT NULL
);

CREATE TABLE public.games (
    id bigint NOT NULL,
    player_id bigint NOT NULL,
    size integer NOT NULL,
    seed integer NOT NULL,
    board text NOT NULL,
    issued_at bigint NOT NULL,
    submission_id text,
    verdict text,
    time_ms bigint,
    closed_at bigint
);

ALTER TABLE public.games ALTER COLUMN id ADD GENERATED ALWAYS AS IDENTITY (
    SEQUENCE NAME public.games_id_seq
    START WITH 1
    INCREMENT BY 1
    NO MINVALUE
    NO MAXVALUE
    CACHE 1
);

CREATE TABLE public.players (
    id bigint NOT NULL,
    token_hash bytea NOT NULL,
    name text,
    name_key text,
    created_at bigint NOT NULL
);

ALTER TABLE public.players ALTER COLUMN id ADD GENERATED ALWAYS AS IDENTITY (
    SEQUENCE NAME public.players_id_seq
    START WITH 1
    INCREMENT BY 1
    NO MINVALUE
    NO MAXVALUE
    CACHE 1
);

CREATE TABLE public.rank_counts (
    size integer NOT NULL,
    period integer NOT NULL,
    start_day bigint NOT NULL,
    bucket bigint NOT NULL,
    entries bigint NOT NULL
);

CREATE TABLE public.results (
    id bigint NOT NULL,
    game_id bigint NOT NULL,
    player_id bigint NOT NULL,
    size integer NOT NULL,
    time_ms bigint NOT NULL,
    moves text NOT NULL,
    accepted_at bigint NOT NULL
);

ALTER TABLE public.results ALTER COLUMN id ADD GENERATED ALWAYS AS IDENTITY (
    SEQUENCE NAME public.results_id_seq
    START WITH 1
    INCREMENT BY 1
    NO MINVALUE
    NO MAXVALUE
    CACHE 1
);

INSERT INTO public.bests VALUES (4, 2, 20810, 1, 12345, 1798027200000);
INSERT INTO public.bests VALUES (4, 0, 0, 2, 12345, 1798027201000);
INSERT INTO public.bests VALUES (4, 1, 20808, 2, 12345, 1798027201000);
INSERT INTO public.bests VALUES (4, 2, 20810, 2, 12345, 1798027201000);
INSERT INTO public.bests VALUES (4, 0, 0, 3, 9999, 1798027202000);
INSERT INTO public.bests VALUES (4, 1, 20808, 3, 9999, 1798027202000);
INSERT INTO public.bests VALUES (4, 2, 20810, 3, 9999, 1798027202000);
INSERT INTO public.bests VALUES (4, 0, 0, 4, 10000, 1798027203000);
INSERT INTO public.bests VALUES (4, 1, 20808, 4, 10000, 1798027203000);
INSERT INTO public.bests VALUES (4, 2, 20810, 4, 10000, 1798027203000);
INSERT INTO public.bests VALUES (4, 0, 0, 1, 11000, 1798113600000);
INSERT INTO public.bests VALUES (4, 1, 20808, 1, 11000, 1798113600000);
INSERT INTO public.bests VALUES (4, 2, 20811, 1, 11000, 1798113600000);
INSERT INTO public.bests VALUES (5, 0, 0, 2, 61000, 1798027204000);
INSERT INTO public.bests VALUES (5, 1, 20808, 2, 61000, 1798027204000);
INSERT INTO public.bests VALUES (5, 2, 20810, 2, 61000, 1798027204000);
INSERT INTO public.bests VALUES (5, 0, 0, 3, 60999, 1798027205000);
INSERT INTO public.bests VALUES (5, 1, 20808, 3, 60999, 1798027205000);
INSERT INTO public.bests VALUES (5, 2, 20810, 3, 60999, 1798027205000);

INSERT INTO public.games OVERRIDING SYSTEM VALUE VALUES (1, 1, 4, 7, '0123/1230/2301/3012', 1798027187155, 'submission-0', 'accepted', 12345, 1798027200000);
INSERT INTO public.games OVERRIDING SYSTEM VALUE VALUES (2, 2, 4, 8, '0123/1230/2301/3012', 1798027188155, 'submission-1', 'accepted', 12345, 1798027201000);
INSERT INTO public.games OVERRIDING SYSTEM VALUE VALUES (3, 3, 4, 9, '0123/1230/2301/3012', 1798027191501, 'submission-2', 'accepted', 9999, 1798027202000);
INSERT INTO public.games OVERRIDING SYSTEM VALUE VALUES (4, 4, 4, 10, '0123/1230/2301/3012', 1798027192500, 'submission-3', 'accepted', 10000, 1798027203000);
INSERT INTO public.games OVERRIDING SYSTEM VALUE VALUES (5, 1, 4, 11, '0123/1230/2301/3012', 1798113588500, 'submission-4', 'accepted', 11000, 1798113600000);
INSERT INTO public.games OVERRIDING SYSTEM VALUE VALUES (6, 2, 5, 12, '01234/12340/23401/34012/40123', 1798027142500, 'submission-5', 'accepted', 61000, 1798027204000);
INSERT INTO public.games OVERRIDING SYSTEM VALUE VALUES (7, 3, 5, 13, '01234/12340/23401/34012/40123', 1798027143501, 'submission-6', 'accepted', 60999, 1798027205000);
INSERT INTO public.games OVERRIDING SYSTEM VALUE VALUES (8, 4, 4, 14, '0123/1230/2301/3012', 1798027200500, 'submission-7', 'impossible_pace', 5000, 1798027206000);
INSERT INTO public.games OVERRIDING SYSTEM VALUE VALUES (9, 4, 4, 99, '0123/1230/2301/3012', 1798127200000, NULL, NULL, NULL, NULL);

INSERT INTO public.players OVERRIDING SYSTEM VALUE VALUES (2, '\x0202020202020202020202020202020202020202020202020202020202020202', NULL, NULL, 1798023600001);
INSERT INTO public.players OVERRIDING SYSTEM VALUE VALUES (4, '\x0404040404040404040404040404040404040404040404040404040404040404', NULL, NULL, 1798023600003);
INSERT INTO public.players OVERRIDING SYSTEM VALUE VALUES (1, '\x0101010101010101010101010101010101010101010101010101010101010101', 'Ada', 'ada', 1798023600000);
INSERT INTO public.players OVERRIDING SYSTEM VALUE VALUES (3, '\x0303030303030303030303030303030303030303030303030303030303030303', 'Grace', 'grace', 1798023600002);

INSERT INTO public.rank_counts VALUES (4, 2, 20810, 123, 2);
INSERT INTO public.rank_counts VALUES (4, 0, 0, 99, 1);
INSERT INTO public.rank_counts VALUES (4, 1, 20808, 99, 1);
INSERT INTO public.rank_counts VALUES (4, 2, 20810, 99, 1);
INSERT INTO public.rank_counts VALUES (4, 0, 0, 100, 1);
INSERT INTO public.rank_counts VALUES (4, 1, 20808, 100, 1);
INSERT INTO public.rank_counts VALUES (4, 2, 20810, 100, 1);
INSERT INTO public.rank_counts VALUES (4, 0, 0, 110, 1);
INSERT INTO public.rank_counts VALUES (4, 0, 0, 123, 1);
INSERT INTO public.rank_counts VALUES (4, 1, 20808, 110, 1);
INSERT INTO public.rank_counts VALUES (4, 1, 20808, 123, 1);
INSERT INTO public.rank_counts VALUES (4, 2, 20811, 110, 1);
INSERT INTO public.rank_counts VALUES (5, 0, 0, 610, 1);
INSERT INTO public.rank_counts VALUES (5, 1, 20808, 610, 1);
INSERT INTO public.rank_counts VALUES (5, 2, 20810, 610, 1);
INSERT INTO public.rank_counts VALUES (5, 0, 0, 609, 1);
INSERT INTO public.rank_counts VALUES (5, 1, 20808, 609, 1);
INSERT INTO public.rank_counts VALUES (5, 2, 20810, 609, 1);

INSERT INTO public.results OVERRIDING SYSTEM VALUE VALUES (1, 1, 1, 4, 12345, 'R0+1@100 C2-1@900', 1798027200000);
INSERT INTO public.results OVERRIDING SYSTEM VALUE VALUES (2, 2, 2, 4, 12345, 'R0+1@100 C2-1@900', 1798027201000);
INSERT INTO public.results OVERRIDING SYSTEM VALUE VALUES (3, 3, 3, 4, 9999, 'R0+1@100 C2-1@900', 1798027202000);
INSERT INTO public.results OVERRIDING SYSTEM VALUE VALUES (4, 4, 4, 4, 10000, 'R0+1@100 C2-1@900', 1798027203000);
INSERT INTO public.results OVERRIDING SYSTEM VALUE VALUES (5, 5, 1, 4, 11000, 'R0+1@100 C2-1@900', 1798113600000);
INSERT INTO public.results OVERRIDING SYSTEM VALUE VALUES (6, 6, 2, 5, 61000, 'R0+1@100 C2-1@900', 1798027204000);
INSERT INTO public.results OVERRIDING SYSTEM VALUE VALUES (7, 7, 3, 5, 60999, 'R0+1@100 C2-1@900', 1798027205000);

SELECT pg_catalog.setval('public.games_id_seq', 9, true);

SELECT pg_catalog.setval('public.players_id_seq', 4, true);

SELECT pg_catalog.setval('public.results_id_seq', 7, true);

ALTER TABLE ONLY public.bests
    ADD CONSTRAINT bests_pkey PRIMARY KEY (size, period, start_day, player_id);

ALTER TABLE ONLY public.games
    ADD CONSTRAINT games_pkey PRIMARY KEY (id);

ALTER TABLE ONLY public.players
    ADD CONSTRAINT players_name_key_key UNIQUE (name_key);

ALTER TABLE ONLY public.players
    ADD CONSTRAINT players_pkey PRIMARY KEY (id);

ALTER TABLE ONLY public.rank_counts
    ADD CONSTRAINT rank_counts_pkey PRIMARY KEY (size, period, start_day, bucket);

ALTER TABLE ONLY public.results
    ADD CONSTRAINT results_game_id_key UNIQUE (game_id);

ALTER TABLE ONLY public.results
    ADD CONSTRAINT results_pkey PRIMARY KEY (id);

CREATE INDEX bests_order ON public.bests USING btree (size, period, start_day, time_ms, accepted_at, player_id);

ALTER TABLE ONLY public.bests
    ADD CONSTRAINT bests_player_id_fkey FOREIGN KEY (player_id) REFERENCES public.players(id);

ALTER TABLE ONLY public.games
    ADD CONSTRAINT games_player_id_fkey FOREIGN KEY (player_id) REFERENCES public.players(id);

ALTER TABLE ONLY public.results
    ADD CONSTRAINT results_game_id_fkey FOREIGN KEY (game_id) REFERENCES public.games(id);

ALTER TABLE ONLY public.results
    ADD CONSTRAINT results_player_id_fkey FOREIGN KEY (player_id) REFERENCES public.players(id);

